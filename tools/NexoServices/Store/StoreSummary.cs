namespace NexoServices.Store;

/// <summary>The store at a glance: events stored, duplicate arrivals, the count per type and the latest sessions.</summary>
public sealed record StoreSummary(long Events, long Duplicates, IReadOnlyDictionary<string, long> Types, IReadOnlyList<SessionSummary> Sessions);
