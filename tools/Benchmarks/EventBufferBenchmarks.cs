using Nexo.Analytics;
using Nexo.Core;
using Plugins.Attribution;
using Spindle;

namespace Benchmarks;

/// <summary>What 10,000 analytics events waiting for delivery cost, on disk and per write: in the event journal
/// (append and force to disk per event kept or ended, rewrite when ended lines outweigh the rest, read at
/// start), and, for comparison, as one JSON array in the preference file, which is rewritten and forced to
/// disk whole on every write. Events carry a full user record and attribution, as in the game.</summary>
public sealed class EventBufferBenchmarks : IBenchmark
{
    private const int Buffered = 10_000;

    public string Name => "event-buffer";

    public void Run(BenchmarkReport report)
    {
        var root = Directory.CreateTempSubdirectory("event-buffer-bench-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { ContentRoot = root, DataDirectory = root, Clock = new ManualClock() });
            EventContext.Current = new FullContext();
            var events = Enumerable.Range(0, Buffered + 400).Select(i => (EventBase)new LevelEvent(i, 40, LevelStatus.Success, 12.5, null)).ToList();
            MeasureJournal(report, Path.Combine(root, EventJournal.FileName), events);
            MeasurePreferenceFile(report, events);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void MeasureJournal(BenchmarkReport report, string path, List<EventBase> events)
    {
        var journal = EventJournal.Open(path, Buffered);
        var next = 0;
        report.Measure("journal: keep one event (append, fsync)", Buffered, () => journal.Add(events[next++]), warmup: 0);
        report.Line($"journal: {Buffered} events take {journal.FileLength / 1024.0:F0} KB on disk, {journal.FileLength / (double)Buffered:F0} B per event");

        // Reading makes objects of its own, so the growth is what the waiting events hold in memory.
        journal.Dispose();
        var memoryBefore = GC.GetTotalMemory(forceFullCollection: true);
        journal = EventJournal.Open(path, Buffered);
        report.Line($"journal: the {journal.Count} waiting events hold {(GC.GetTotalMemory(forceFullCollection: true) - memoryBefore) / 1024.0 / 1024.0:F1} MB in memory");

        report.Measure($"journal: open and read {Buffered} events", 3, () => EventJournal.Open(path, Buffered).Dispose(), warmup: 1);
        report.Measure("journal: keep one more, dropping the oldest (one write)", 200, () => journal.Add(events[next++]), warmup: 0);
        var delivered = journal.Events.Select(e => e.Id).ToList();
        var ended = 0;
        report.Measure("journal: end one delivered event (append, fsync; rewrites included)", Buffered, () => journal.Remove(delivered[ended++]), warmup: 0);
        report.Line($"journal: after every delivery {journal.FileLength} B on disk");

        journal.Add(events.Take(Buffered).ToList());
        journal.Remove(journal.Events.First().Id);
        report.Measure($"journal: rewrite {Buffered - 1} waiting events", 3, () =>
        {
            journal.Remove(journal.Events.First().Id);
            journal.Compact();
        }, warmup: 0);
        journal.Dispose();
    }

    // The layout earlier versions used: the whole buffer under one key of the preference store.
    private static void MeasurePreferenceFile(BenchmarkReport report, List<EventBase> events)
    {
        var prefs = PrefsStorage.Instance;
        var buffer = events.Take(Buffered).ToList();
        var next = Buffered;
        report.Measure($"preference file: store {Buffered} events after one more (rewrite, fsync)", 10, () =>
        {
            buffer.RemoveAt(0);
            buffer.Add(events[next++]);
            prefs.SetString(Constants.EventData, SdkJson.Serialize(buffer));
        }, warmup: 1);
        var size = new FileInfo(Prefs.FilePath).Length;
        report.Line($"preference file: {Buffered} events take {size / 1024.0:F0} KB on disk, {size / (double)Buffered:F0} B per event, all rewritten per write");
    }

    private sealed class FullContext : IEventContext
    {
        public UserData? UserData { get; } = new()
        {
            UserId = Guid.NewGuid().ToString(),
            FirstTouchTimestamp = 1_766_620_800_000,
            AmountSession = 12,
            AdvertisingIdentifier = Guid.NewGuid().ToString(),
            Location = new GeoLocation { Continent = "Europe", Country = "PT", Region = "Lisbon", City = "Lisbon" },
        };

        public AttributionRecord? UserAttribution { get; } = new()
        {
            AdId = Guid.NewGuid().ToString(), Network = "Organic", AdGroup = "group-7", Campaign = "winter-rugs",
            Creative = "carpet-roll-15s", ClickLabel = "label", TrackerName = "Organic::winter-rugs", TrackerToken = "abc123",
        };

        public long GetSessionId() => 7_391_015_337_002_121;

        public long CalculateEngagementTime(long now) => 0;

        public MediationMode GetMediationMode() => MediationMode.MediationSdk;
    }
}
