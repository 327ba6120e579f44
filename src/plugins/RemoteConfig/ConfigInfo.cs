/*
 * Carries a fetch's outcome as one immutable snapshot, compared by value.
 */
namespace Plugins.RemoteConfig;

/// <summary>The state of the last fetch.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, string? LastFetchError,
    DateTimeOffset? FetchTime)
{
    /// <summary>
    /// One shared instance suffices, since its properties cannot be set after initialization.
    /// </summary>
    internal static readonly ConfigInfo NeverFetched = new(LastFetchStatus.Pending, FetchFailureReason.None, null, null);
}
