namespace Spindle;

/// <summary>How the device could reach the internet, as far as its network links tell; not a promise
/// that a particular host answers.</summary>
public enum NetworkReachability
{
    NotReachable,

    /// <summary>Through a mobile data link.</summary>
    ReachableViaCarrier,

    /// <summary>Through a local network (wired or wireless).</summary>
    ReachableViaLocalArea,
}
