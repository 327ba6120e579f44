namespace Plugins.RemoteConfig;

/// <summary>How the last fetch went.</summary>
public enum LastFetchStatus
{
    /// <summary>No fetch has ended yet: none was started, or one is under way.</summary>
    Pending = 0,

    Success = 1,

    /// <summary>See <see cref="ConfigInfo.LastFetchFailureReason"/> and <see cref="ConfigInfo.LastFetchError"/>.</summary>
    Failure = 2,
}
