namespace NexoServices.Admin;

/// <summary>The counters at one moment: per endpoint, per rejection reason, and the latest rejections (newest first).</summary>
public sealed record CountersSnapshot(IReadOnlyDictionary<string, EndpointCounts> Endpoints, IReadOnlyDictionary<string, long> Rejections,
    long DecryptionFailures, IReadOnlyList<Rejection> Recent);
