/*
 * Checks which events the analytics service accepts, how it writes them to the event log and what
 * it reports when it refuses one or cannot write. AnalyticsService is called through static
 * methods, so each test creates its own ServiceFolders first and reads the results from that data
 * directory and its captured log. The return value of LogEvent tells whether an event was
 * accepted, not whether it reached the file.
 */
using System.Text.Json;
using Plugins.RemoteConfig;
using Spindle;

namespace Plugins.Tests.RemoteConfig;

public sealed class AnalyticsServiceTests : IDisposable
{
    private readonly ServiceFolders folders = new();

    public void Dispose() => folders.Dispose();

    private string EventFile => Path.Combine(folders.DataDirectory, AnalyticsService.EventLogFileName);

    [Fact]
    public void Accepted_events_are_logged_and_appended_one_json_line_each_with_typed_parameters()
    {
        Assert.True(AnalyticsService.LogEvent("level_event",
            new AnalyticsParameter("progress", "end"), new AnalyticsParameter("level", 12L), new AnalyticsParameter("duration", 41.5)));
        Assert.True(AnalyticsService.LogEvent("market_click"));

        var lines = File.ReadAllLines(EventFile);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var parameters = first.RootElement.GetProperty("params");
        Assert.Equal("level_event", first.RootElement.GetProperty("name").GetString());
        // The getters check the JSON type as well as the value: GetInt64 and GetDouble throw on a
        // string, so numbers written as text would fail.
        Assert.Equal(("end", 12L, 41.5), (parameters.GetProperty("progress").GetString(), parameters.GetProperty("level").GetInt64(), parameters.GetProperty("duration").GetDouble()));
        Assert.Contains(folders.Capture.Entries, e => e.Message == "Analytics service event level_event(progress=end, level=12, duration=41.5)");
    }

    /// <summary>
    /// Each row holds a name, its parameters and a fragment of the expected warning. The length and
    /// count cases lie one past their limits: 41 characters for 40, 101 for 100 and 26 parameters
    /// for 25.
    /// </summary>
    public static TheoryData<string, AnalyticsParameter[], string> Refused => new()
    {
        { "", [], "an event name has 1 to 40" },
        { "1st_open", [], "starts with a letter" },
        { "level-event", [], "letters, digits or underscores" },
        { new string('e', 41), [], "1 to 40" },
        { "level_event", [new AnalyticsParameter("bad name", 1L)], "the parameter name 'bad name'" },
        { "level_event", [new AnalyticsParameter("text", new string('x', 101))], "101 characters, more than 100" },
        { "level_event", Enumerable.Range(0, 26).Select(i => new AnalyticsParameter($"p{i}", (long)i)).ToArray(), "26 parameters, more than 25" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Events_that_break_the_naming_rules_are_refused_with_a_warning(string name, AnalyticsParameter[] parameters, string reason)
    {
        Assert.False(AnalyticsService.LogEvent(name, parameters));

        // A refused event must not even create the log file.
        Assert.False(File.Exists(EventFile));
        Assert.Contains(folders.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"refused the event '{name}'") && e.Message.Contains(reason));
    }

    [Fact]
    public void An_event_log_that_cannot_be_written_is_reported_once_until_writing_works_again()
    {
        // A directory at the log's own path makes every write fail until it is deleted.
        Directory.CreateDirectory(EventFile);

        // Five failures must leave a single error, and each event still counts as accepted.
        for (var i = 0; i < 5; i++) Assert.True(AnalyticsService.LogEvent("level_event"));
        Directory.Delete(EventFile);
        Assert.True(AnalyticsService.LogEvent("market_click"));

        // Only the start of the message is compared, so the cause that follows may vary.
        Assert.StartsWith($"Analytics service could not write the event 'level_event' to '{EventFile}'", Assert.Single(folders.Capture.Messages(LogLevel.Error)));
        Assert.Contains($"Analytics service writes its events to '{EventFile}' again.", folders.Capture.Messages(LogLevel.Info));
        Assert.Contains("market_click", File.ReadAllText(EventFile));
    }
}
