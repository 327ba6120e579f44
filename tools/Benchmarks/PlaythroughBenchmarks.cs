using System.Globalization;
using Spindle;
using Spindle.Raylib;
using Weftline3D;
using Weftline3D.Autoplay;

namespace Benchmarks;

/// <summary>The game played by its bot in the real window on the real clock, from the boot scene through the
/// first levels of the default order (all 110 with WEFTLINE_PLAYTHROUGH_LEVELS=all, or the number given there;
/// against the publisher's services at WEFTLINE_PLAYTHROUGH_SERVICES when set, as the game's --services),
/// and the frame-time histogram of the run: p50, p99, the slowest frame and the frames over 33 ms (the target
/// is none), the first frame excepted; the process memory after the first level and the last; then where the time of the slowest frames went (see <see cref="SlowFrameLog"/>).</summary>
public sealed class PlaythroughBenchmarks : IBenchmark
{
    private const int DefaultLevelCount = 8;
    private const int SlowFramesShown = 40;

    public string Name => "playthrough";

    public void Run(BenchmarkReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Line("skipped: no display (start Xvfb and set DISPLAY)");
            return;
        }
        var data = Directory.CreateTempSubdirectory("weftline-playthrough-");
        try
        {
            using var engine = new Engine(new EngineOptions { DataDirectory = data.FullName });
            // As the game's --services: the publisher's services of a test (the local ones start levels unrolled).
            if (Environment.GetEnvironmentVariable("WEFTLINE_PLAYTHROUGH_SERVICES") is { Length: > 0 } services && !PublisherServices.UseRoot(services))
                throw new ArgumentException($"WEFTLINE_PLAYTHROUGH_SERVICES {services} is refused: it must be https, or http on this machine.");
            var levels = AutoplaySession.DefaultLevels();
            var session = AutoplaySession.Begin(levels.Take(LevelCount(levels.Count)).ToList());
            using var log = new LogCapture();
            // As the desktop program starts: the boot scene is in place before the window opens, so its first frame shows the splash.
            SceneManager.LoadScene("Boot");
            engine.Tick();
            using var host = WindowHost.Open(engine, new WindowOptions { ScreenshotDirectory = data.FullName });
            using var slowFrames = new SlowFrameLog(host);
            var firstLevelFrame = 0;
            void OnLevelStarted()
            {
                if (firstLevelFrame == 0) firstLevelFrame = host.FrameCount + 1;
            }
            GameManager.OnLevelStarted += OnLevelStarted;
            host.Run(null);
            GameManager.OnLevelStarted -= OnLevelStarted;
            report.Line(session.Summary);
            if (session.FailedLevels.Count > 0) report.Line($"failed levels: {string.Join(", ", session.FailedLevels)}");
            // The bot's memory lines: after the first level, every tenth and the last.
            var memory = log.Messages(LogLevel.Info).Where(m => m.Contains("process memory", StringComparison.Ordinal)).ToList();
            if (memory.Count > 0) report.Line($"{memory[0]}; {memory[^1]}");
            report.Line($"first frame shown {slowFrames.FirstFrameSeconds:F2} s after the process started; the first level began at frame {firstLevelFrame}, its slowest frame since {slowFrames.SlowestFrom(firstLevelFrame):F1} ms");
            report.Line($"frame times, the first excepted: {host.FrameTimes.Summary()} (target: none over 33 ms)");
            report.Line($"collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} (gen 0/1/2)");
            report.Line($"the slowest frames, from the start of a tick to the next ({slowFrames.SlowFrames} over {slowFrames.ThresholdMilliseconds:F0} ms):");
            foreach (var line in slowFrames.Lines(SlowFramesShown)) report.Line("  " + line);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static int LevelCount(int all)
    {
        var asked = Environment.GetEnvironmentVariable("WEFTLINE_PLAYTHROUGH_LEVELS");
        if (string.IsNullOrEmpty(asked)) return Math.Min(DefaultLevelCount, all);
        if (asked.Equals("all", StringComparison.OrdinalIgnoreCase)) return all;
        return int.TryParse(asked, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? Math.Min(n, all)
            : throw new ArgumentException($"WEFTLINE_PLAYTHROUGH_LEVELS must be a positive whole number or 'all', not '{asked}'.");
    }
}
