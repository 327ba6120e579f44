namespace Plugins.RemoteConfig;

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason
{
    /// <summary>The last fetch did not fail.</summary>
    None = 0,

    /// <summary>The source refused to answer so soon again (HTTP 429).</summary>
    Throttled = 1,

    /// <summary>No source, no answer, a bad status or values that cannot be read.</summary>
    Error = 2,
}
