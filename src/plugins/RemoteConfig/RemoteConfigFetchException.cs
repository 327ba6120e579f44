namespace Plugins.RemoteConfig;

/// <summary>A fetch failed; the values in use stay as they were.</summary>
public sealed class RemoteConfigFetchException(FetchFailureReason reason, string message, Exception? inner = null)
    : Exception(message, inner)
{
    public FetchFailureReason Reason { get; } = reason;
}
