namespace NexoServices.Store;

/// <summary>The store at a glance: events stored, duplicate arrivals, sessions, the count per type and the
/// latest sessions.</summary>
public sealed record StoreSummary(long Events, long Duplicates, long SessionCount, IReadOnlyDictionary<string, long> Types,
    IReadOnlyList<SessionSummary> Sessions);
