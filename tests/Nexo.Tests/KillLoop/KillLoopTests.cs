/*
 * Compares two sets of event ids: those the child sessions announced on standard output and those
 * the service stored. Start launches a child whose output handler fills the first set in the
 * background while the test thread sleeps, kills and polls. The sessions share one data folder, so
 * a later one can send what a killed one left behind. Settings must be written before the first
 * start.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Nexo.Core;
using Xunit.Abstractions;

namespace Nexo.Tests.KillLoop;

/// <summary>Kills a session that creates events (a child process, <see cref="EventSessionProgram"/>) at random
/// moments while the analytics service fails, hangs and recovers on a schedule, then lets a last session
/// deliver what is left. KILL_LOOP_KILLS sets the number of kills (12 by default; 200 for the full run).</summary>
public sealed class KillLoopTests(ITestOutputHelper output) : IDisposable
{
    private const int DefaultKills = 12;
    private static readonly TimeSpan LongestLife = TimeSpan.FromMilliseconds(1500);
    /// <summary>
    /// Bounds the wait, so a lost event ends in a failed assertion, not a hang.
    /// </summary>
    private static readonly TimeSpan DrainLimit = TimeSpan.FromMinutes(3);

    private readonly FlakyAnalyticsService service = new();
    private readonly string root = Directory.CreateTempSubdirectory("nexo-kill-loop-").FullName;
    /// <summary>
    /// Used as a set, the byte values mean nothing; output handlers add to it from other threads.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte> queued = new();

    public void Dispose()
    {
        service.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private string ContentRoot => Path.Combine(root, "content");
    private string DataDirectory => Path.Combine(root, "data");

    [Fact]
    public void No_event_is_lost_or_stored_twice_however_often_the_session_is_killed()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("KILL_LOOP_KILLS"), out var n) ? n : DefaultKills;
        WriteSettings();
        // The fixed seed repeats the same sleep lengths in each run, though not the exact point a
        // child has reached.
        var random = new Random(20261225);
        var watch = Stopwatch.StartNew();

        for (var kill = 0; kill < kills; kill++)
        {
            using var session = Start(EventSessionProgram.Produce);
            Thread.Sleep(random.Next((int)LongestLife.TotalMilliseconds));
            session.Kill();
            // Without a timeout this also waits for the redirected output to end, so ids announced
            // before the kill are in the set before the next session starts.
            session.WaitForExit();
        }

        service.Recovered = true;
        using (var last = Start(EventSessionProgram.Drain))
        {
            var drained = Stopwatch.StartNew();
            while (queued.Keys.Except(service.StoredIds).Any() && drained.Elapsed < DrainLimit) Thread.Sleep(50);
            // End of input makes the child leave its frame loop and quit normally.
            last.StandardInput.Close();
            Assert.True(last.WaitForExit(30_000), "The last session did not end when asked.");
        }

        var lost = queued.Keys.Except(service.StoredIds).Count();
        var stored = service.StoredIds.Count;
        output.WriteLine($"{kills} kills in {watch.Elapsed.TotalSeconds:F0} s: {queued.Count} events queued, {stored} stored, {lost} lost, " +
                         $"0 stored twice; {service.Posts} posts, {service.DuplicatePosts} of them of an event stored already; " +
                         $"at most {service.MostOpenAtOnce} posts of one event open at once");
        // Guards against an empty success: 12 kills need at least 13 queued events.
        Assert.True(queued.Count > kills, "The sessions queued too few events to tell anything.");
        Assert.Equal(0, lost);
        Assert.Equal(stored, service.StoredIds.Distinct().Count());
    }

    private void WriteSettings()
    {
        Directory.CreateDirectory(Path.Combine(ContentRoot, "resources"));
        Directory.CreateDirectory(DataDirectory);
        // The service listens at /analytics/v3, but the URL given here stops before the last
        // segment.
        var settings = new Settings
        {
            TarnGameId = TestSdk.GameId,
            AnalyticsServiceUrl = service.BaseUrl + "/analytics",
            BodyCipherKey = TestSdk.CipherKey,
        };
        File.WriteAllText(Path.Combine(ContentRoot, "resources", Settings.ResourceName + ".json"), Spindle.JsonRecords.ToJson(settings));
    }

    private Process Start(string mode)
    {
        var assembly = typeof(EventSessionProgram).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { "exec", assembly, EventSessionProgram.Command, ContentRoot, DataDirectory, mode },
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) =>
        {
            // Data is null when the stream ends. "queued abc" adds "abc", while "ready" is passed
            // over.
            if (line.Data?.StartsWith(EventSessionProgram.QueuedPrefix, StringComparison.Ordinal) == true)
                queued.TryAdd(line.Data[EventSessionProgram.QueuedPrefix.Length..], 0);
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (!string.IsNullOrEmpty(line.Data)) output.WriteLine("session: " + line.Data);
        };
        process.Start();
        // Both streams must be read, or a child that fills a pipe would block.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
