/*
 * Tallies request outcomes in memory for the admin summary. Each endpoint has a Counts object,
 * found or created through Of and raised with Interlocked, while reasons are tallied in an array;
 * only the list of recent rejections needs the lock. Snapshot copies it all into immutable records
 * without stopping writers, so its numbers may come from slightly different moments.
 */
using System.Collections.Concurrent;

namespace NexoServices.Admin;

/// <summary>What the services saw since they started: requests per endpoint and how each ended, and the
/// refused requests by reason with the latest of them. Safe from any thread.</summary>
public sealed class ServiceCounters(TimeProvider clock)
{
    public const int RecentRejections = 50;

    private readonly ConcurrentDictionary<string, Counts> _endpoints = new(StringComparer.Ordinal);
    /// <summary>
    /// Indexed by the enum's numeric value, which works only while the members run from 0 without
    /// gaps: now NoBody is 0 and WrongMethod 10, giving 11 slots.
    /// </summary>
    private readonly long[] _reasons = new long[Enum.GetValues<RejectionReason>().Length];
    private readonly Lock _recentGate = new();
    private readonly LinkedList<Rejection> _recent = new();

    public void Request(string endpoint) => Interlocked.Increment(ref Of(endpoint).Requests);

    public void Answered(string endpoint) => Interlocked.Increment(ref Of(endpoint).Answered);

    public void Faulted(string endpoint) => Interlocked.Increment(ref Of(endpoint).Faulted);

    /// <summary>Counts a refused request; <paramref name="endpoint"/> is null for a path that is none.</summary>
    public void Rejected(string? endpoint, string method, string path, int status, RejectionReason reason, string message)
    {
        if (endpoint is not null) Interlocked.Increment(ref Of(endpoint).Rejected);
        Interlocked.Increment(ref _reasons[(int)reason]);
        var rejection = new Rejection(clock.GetUtcNow().ToUnixTimeMilliseconds(), method, path, status, reason, message);
        lock (_recentGate)
        {
            // Newest goes first, so the 51st entry pushes out the oldest at the tail.
            _recent.AddFirst(rejection);
            if (_recent.Count > RecentRejections) _recent.RemoveLast();
        }
    }

    public CountersSnapshot Snapshot()
    {
        var endpoints = new SortedDictionary<string, EndpointCounts>(StringComparer.Ordinal);
        // Goes by the list of known names, so an endpoint without requests still appears, with
        // zeros.
        foreach (var name in EndpointNames.All)
        {
            var counts = Of(name);
            endpoints[name] = new EndpointCounts(Interlocked.Read(ref counts.Requests), Interlocked.Read(ref counts.Answered),
                Interlocked.Read(ref counts.Rejected), Interlocked.Read(ref counts.Faulted));
        }
        var reasons = new SortedDictionary<string, long>(StringComparer.Ordinal);
        foreach (var reason in Enum.GetValues<RejectionReason>()) reasons[reason.ToString()] = Interlocked.Read(ref _reasons[(int)reason]);
        Rejection[] recent;
        lock (_recentGate) recent = [.. _recent];
        return new CountersSnapshot(endpoints, reasons, reasons[nameof(RejectionReason.Undecryptable)], recent);
    }

    /// <summary>
    /// Racing first calls may each build a Counts, but GetOrAdd returns the one that was stored, so
    /// no increment is lost.
    /// </summary>
    private Counts Of(string endpoint) => _endpoints.GetOrAdd(endpoint, static _ => new Counts());

    /// <summary>
    /// Fields rather than properties, because Interlocked needs a ref to them.
    /// </summary>
    private sealed class Counts
    {
        public long Requests;
        public long Answered;
        public long Rejected;
        public long Faulted;
    }
}
