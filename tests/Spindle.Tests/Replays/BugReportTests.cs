/*
 * Checks the zip files that BugReporter saves for a recorded session, on request and after a
 * crash. Reporter starts the recording and equips the engine's reporter; Entries and Text then
 * open the saved zip for the assertions. A requested report is written in the next frame, whereas
 * SaveCrash returns its path at once and leaves a mark for the next start to take. The log sink is
 * registered with the static Log, so the constructor and Dispose must add and remove it as a pair.
 */
using System.IO.Compression;
using Weftline.Testing;

namespace Spindle.Tests.Replays;

/// <summary>The bug and crash reports of a recorded session.</summary>
public sealed class BugReportTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly RecentLog log = new();

    public BugReportTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        t.Dispose();
    }

    private sealed class FakeScreen : IScreenSource
    {
        public string Renderer => "Test GPU 1.0";

        /// <summary>
        /// Four bytes are enough, as the test only compares them with the stored entry and never
        /// decodes an image.
        /// </summary>
        public byte[] CapturePng() => [0x89, (byte)'P', (byte)'N', (byte)'G'];
    }

    private BugReporter Reporter(IScreenSource? screen)
    {
        // Recording has to start before the tests step frames, because the report's replay is
        // expected to hold all of them.
        SessionRecorder.Start(t.Engine, "2.0");
        var reporter = BugReporter.Of(t.Engine);
        reporter.AppVersion = "2.0";
        reporter.Log = log;
        reporter.Screen = screen;
        reporter.Mask = text => text.Replace("secret-id", "sec…", StringComparison.Ordinal);
        return reporter;
    }

    /// <summary>
    /// Each entry is copied into memory, so the result stays usable after the archive is closed.
    /// </summary>
    private static Dictionary<string, byte[]> Entries(string zipFile)
    {
        using var zip = ZipFile.OpenRead(zipFile);
        return zip.Entries.ToDictionary(e => e.FullName, e =>
        {
            using var stream = e.Open();
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            return bytes.ToArray();
        });
    }

    private static string Text(Dictionary<string, byte[]> entries, string name) => System.Text.Encoding.UTF8.GetString(entries[name]);

    [Fact]
    public void A_report_asked_for_twice_in_a_frame_is_saved_once_after_drawing_with_the_session_log_screen_and_masked_identifiers()
    {
        var reporter = Reporter(new FakeScreen());
        var saved = new List<string>();
        reporter.Saved += saved.Add;
        // The identifier is planted here and in the log line below, two sources that both end up
        // in the report.
        Prefs.SetString("user", "{\"id\":\"secret-id\"}");
        t.Step(30);
        Log.Info("The player secret-id tapped the carpet.");

        // Both requests fall before the same frame and must give one file; the list is still empty
        // after them because Request itself saves nothing.
        reporter.Request();
        reporter.Request();
        Assert.Empty(saved);
        t.Step();

        var file = Assert.Single(saved);
        Assert.Equal(Path.Combine(t.DataDirectory, "reports"), Path.GetDirectoryName(file));
        Assert.Matches(@"^report-\d{8}-\d{6}\.zip$", Path.GetFileName(file));
        var entries = Entries(file);
        Assert.Equal(["about.txt", "log.txt", "preferences.txt", "screenshot.png", "session.replay"], entries.Keys.Order());
        var about = Text(entries, "about.txt");
        Assert.Contains("version: 2.0\n", about, StringComparison.Ordinal);
        Assert.Contains("gpu: Test GPU 1.0\n", about, StringComparison.Ordinal);
        Assert.Contains("frames: 31\n", about, StringComparison.Ordinal);
        Assert.Contains("[Info] The player sec… tapped the carpet.", Text(entries, "log.txt"), StringComparison.Ordinal);
        Assert.Contains("user = {\"id\":\"sec…\"}\n", Text(entries, "preferences.txt"), StringComparison.Ordinal);
        Assert.DoesNotContain(entries.Values, bytes => System.Text.Encoding.UTF8.GetString(bytes).Contains("secret-id", StringComparison.Ordinal));
        // The 30 frames before the request and the one that saves the report make 31, the same
        // count as in about.txt.
        Assert.Equal(31, ReplayFile.Read(new StringReader(Text(entries, "session.replay"))).FrameCount);
        Assert.Equal(new FakeScreen().CapturePng(), entries["screenshot.png"]);

        // Another frame without a request must not save a second report.
        t.Step();
        Assert.Single(saved);
    }

    [Fact]
    public void A_crash_report_holds_the_stack_and_the_next_start_is_told_of_it_once()
    {
        var reporter = Reporter(null);
        t.Step(5);
        Exception crash;
        try
        {
            // The exception is really thrown because one that is only constructed has no stack
            // trace, and the report must name this method.
            throw new InvalidOperationException("The carpet rolled off the board.");
        }
        catch (InvalidOperationException e)
        {
            crash = e;
        }

        var file = reporter.SaveCrash(crash);

        Assert.StartsWith("crash-", Path.GetFileName(file), StringComparison.Ordinal);
        var entries = Entries(file);
        Assert.DoesNotContain("screenshot.png", entries.Keys);
        var about = Text(entries, "about.txt");
        Assert.Contains("gpu: none (no window)\n", about, StringComparison.Ordinal);
        Assert.Contains("crash:\nSystem.InvalidOperationException: The carpet rolled off the board.", about, StringComparison.Ordinal);
        Assert.Contains(nameof(A_crash_report_holds_the_stack_and_the_next_start_is_told_of_it_once), about, StringComparison.Ordinal);
        // Taking the mark also clears it, so the second call returns null.
        Assert.Equal(file, BugReporter.TakeCrashMark(t.DataDirectory));
        Assert.Null(BugReporter.TakeCrashMark(t.DataDirectory));
    }
}
