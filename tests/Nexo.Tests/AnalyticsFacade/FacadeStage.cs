using System.Text.Json;
using Nexo.Analytics;
using Nexo.Core;
using Nexo.Http;
using Plugins.RemoteConfig;

namespace Nexo.Tests.AnalyticsFacade;

/// <summary>The analytics facade's world: an SDK on a manual clock and a stepped calendar, and a publisher
/// server whose geo-location service answers with <see cref="Location"/> (or fails while
/// <see cref="GeoFails"/>) and whose analytics service takes every event.</summary>
public sealed class FacadeStage : IDisposable
{
    public const string GeoPath = "/geo";
    public const string AnalyticsPath = "/analytics/v3";

    public static readonly DateTimeOffset FirstRun = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    private readonly PublisherServer server = new();
    private int _runStartsAt;

    public FacadeStage()
    {
        WallClock.Provider = Time;
        server.Responder = Answer;
        Sdk = new TestSdk(server);
    }

    public TestSdk Sdk { get; }

    public SteppedTime Time { get; } = new(FirstRun);

    public GeoLocation Location { get; set; } = new() { Continent = "Europe", Country = "PT", Region = "Lisbon", City = "Lisbon" };

    public bool GeoFails { get; set; }

    public int GeoRequests => server.Received.Count(r => r.Path == GeoPath);

    /// <summary>The events the analytics service received, each once, in the order the SDK first posted them.</summary>
    public IReadOnlyList<JsonElement> Events
    {
        get
        {
            var received = server.Received.Where(r => r.Path == AnalyticsPath)
                .Select(r => JsonDocument.Parse(PublisherCipher.Decrypt(r.Parts[RequestRunner.FormField].Text)).RootElement)
                .GroupBy(e => e.GetProperty("event_id").GetString()!).ToDictionary(g => g.Key, g => g.First());
            // Posts arrive in any order, and an event kept for a later run may come twice; the SDK logs each body
            // as it posts it.
            return PostedEventIds().Distinct().Where(received.ContainsKey).Select(id => received[id]).ToList();
        }
    }

    public IEnumerable<string> EventTypes => Events.Select(Type);

    /// <summary>The events the analytics service SDK recorded: name and parameters as JSON text.</summary>
    public IReadOnlyList<(string Name, string Params)> ServiceEvents
    {
        get
        {
            var file = Path.Combine(Sdk.DataDirectory, AnalyticsService.EventLogFileName);
            if (!File.Exists(file)) return [];
            return File.ReadAllLines(file).Select(line => JsonDocument.Parse(line).RootElement)
                .Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("params").GetRawText())).ToList();
        }
    }

    public UserData StoredUserData => SdkJson.Deserialize<UserData>(PrefsStorage.Instance.GetString(Constants.AnalyticsData));

    public static string Type(JsonElement e) => e.GetProperty("event_type").GetString()!;

    public static string Data(JsonElement e) => e.GetProperty("event_data").GetRawText();

    public static string Property(JsonElement e, string key) => e.GetProperty("user_properties").GetProperty(key).GetString()!;

    public JsonElement Single(string type) => Assert.Single(Events, e => Type(e) == type);

    /// <summary>Starts the analytics facade, as the SDK's root object does at app start.</summary>
    public void StartFacade() => Assert.NotNull(NexoAnalytics.Instance);

    /// <summary>Runs frames until every request sent so far, and every one its answer led to, is answered.</summary>
    public void Settle()
    {
        Sdk.Step();
        Sdk.PumpUntil(AllReturned, "every answer");
    }

    /// <summary>Ends this run once its requests are answered and starts the next one, with the facade created again.</summary>
    public void NextRun(string? appVersion = null)
    {
        Settle();
        if (appVersion is not null) Sdk.AppVersion = appVersion;
        Restart();
    }

    /// <summary>Ends this run at once, whatever is in flight, and starts the next one with the facade.</summary>
    public void Restart()
    {
        _runStartsAt = Sdk.Capture.Entries.Count;
        Sdk.Restart();
        StartFacade();
    }

    public void Dispose()
    {
        Sdk.Dispose();
        server.Dispose();
    }

    // Requests of an ended run never return.
    private bool AllReturned()
    {
        var lines = Sdk.Capture.Entries.Skip(_runStartsAt).Select(e => e.Message).ToList();
        return lines.Count(l => l.StartsWith("[DEBUG]Nexo/InternalHttpWorker", StringComparison.Ordinal) && l.Contains(": Making ", StringComparison.Ordinal))
               == lines.Count(l => l.Contains(": Request returned (", StringComparison.Ordinal));
    }

    private IEnumerable<string> PostedEventIds() =>
        Sdk.SdkLines.Where(l => l.StartsWith("[DEBUG]Nexo/MakeRequest: {\"event_id\":", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l["[DEBUG]Nexo/MakeRequest: ".Length..]).RootElement.GetProperty("event_id").GetString()!);

    private Reply Answer(ReceivedRequest request)
    {
        if (request.Path != GeoPath) return Reply.Encrypted("{\"ok\":true}");
        return GeoFails ? Reply.Plain(503, "unavailable") : Reply.Encrypted(SdkJson.Serialize(Location));
    }
}
