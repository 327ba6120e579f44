using Spindle;

namespace Nexo.Core;

public static class NetworkUtils
{
    /// <summary>True when the internet is reached through a local network.</summary>
    public static bool IsConnectedViaWifi() => Application.InternetReachability == NetworkReachability.ReachableViaLocalArea;

    /// <summary>True when the internet is reached through the carrier's data network.</summary>
    public static bool IsConnectedViaCarrier() => Application.InternetReachability == NetworkReachability.ReachableViaCarrier;
}
