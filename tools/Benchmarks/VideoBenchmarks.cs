/*
 * Makes a short test clip with ffmpeg, plays it through the engine and reports how long the
 * engine's tick takes. The headless run advances a manual clock and times each tick itself. The
 * two window runs, one playing and one standing still, let the host drive the frames while a
 * TickProbe on the draw stage collects the host's own timings. All three runs end in Report, and
 * the temporary folder with the clip outlives them because they dispose their engines before it is
 * deleted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Spindle;
using Spindle.Raylib;
using Spindle.UI;

namespace Benchmarks;

/// <summary>A 640 × 360 MP4/H.264 video made with ffmpeg, played looping by the engine's video player on a
/// raw image. Headless, each frame's engine tick is timed while the worker decodes; in the window (when
/// there is a display) the engine tick, which now includes uploading the frame, is timed with the video
/// playing and, for comparison, with the same picture standing still. Reports mean, 99th percentile and
/// longest tick and the managed bytes the main thread allocated.</summary>
public sealed class VideoBenchmarks : IBenchmark
{
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 600;
    private const double FrameSeconds = 1.0 / 60.0;

    public string Name => "video";

    public void Run(BenchmarkReport report)
    {
        var root = Directory.CreateTempSubdirectory("weftline-video-bench-").FullName;
        try
        {
            var video = Path.Combine(root, "clip.mp4");
            MakeVideo(video);
            RunHeadless(root, video, report);
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) report.Line("window: skipped (no display; start Xvfb and set DISPLAY)");
            else
            {
                RunWindow(root, video, playing: true, report);
                RunWindow(root, video, playing: false, report);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void RunHeadless(string root, string video, BenchmarkReport report)
    {
        var clock = new ManualClock();
        using var engine = new Engine(Options(root, clock));
        var player = NewPlayer(video);
        player.Play();
        var ticks = new List<double>(MeasuredFrames);
        long allocated = 0;
        for (var frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
        {
            var frameStart = Stopwatch.GetTimestamp();
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Advance(FrameSeconds);
            engine.Tick();
            // Taken before any bookkeeping, so the byte count and the list below do not add to the
            // measured tick.
            var tick = Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (frame >= WarmupFrames)
            {
                // The difference is read before the sample is stored, and the list already has
                // room for 600 entries, so the benchmark's own storage does not show up as engine
                // allocation.
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                ticks.Add(tick);
            }
            // Real time passes as in a 60 Hz window, so the worker decodes alongside.
            while (Stopwatch.GetElapsedTime(frameStart).TotalSeconds < FrameSeconds) Thread.Sleep(1);
        }
        Report(report, "headless", ticks, player.FramesShown, allocated);
    }

    private static void RunWindow(string root, string video, bool playing, BenchmarkReport report)
    {
        using var engine = new Engine(Options(root, new RealClock()));
        // Declared after the engine and therefore disposed before it, since using declarations
        // unwind in reverse order.
        using var host = WindowHost.Open(engine, new WindowOptions { Title = "Weftline video benchmark", Frames = WarmupFrames + MeasuredFrames, VSync = false });
        var image = NewImage();
        var player = NewPlayer(video);
        // Subscribed before Prepare is called, so the completion cannot be missed however soon it
        // comes. The image gets its texture in both variants; only the playing one goes on to
        // start playback.
        player.PrepareCompleted += prepared =>
        {
            image.Texture = prepared.Texture;
            if (playing) prepared.Play();
        };
        player.Prepare();
        var probe = new TickProbe(host);
        engine.AddFrameHook(FrameStage.Draw, probe);
        host.Run(null);
        Report(report, playing ? "window, video playing" : "window, picture standing", probe.Ticks, player.FramesShown, probe.Allocated);
    }

    private static void Report(BenchmarkReport report, string label, List<double> ticks, long framesShown, long allocated)
    {
        // Average and the last-element index below would throw on an empty list, for example when
        // the window closes during the warm-up.
        if (ticks.Count == 0)
        {
            report.Line($"{label}: no frame measured");
            return;
        }
        // Sorting lets the percentile be read by position: with 600 samples the index is 594,
        // leaving five longer ticks after it. The cast rounds down, so the index stays in range
        // even for a single sample.
        var sorted = ticks.Order().ToList();
        report.Line(string.Create(CultureInfo.InvariantCulture,
            $"{label}: engine tick mean {ticks.Average() * 1e3:F3} ms, 99th percentile {sorted[(int)(sorted.Count * 0.99)] * 1e3:F3} ms, longest {sorted[^1] * 1e3:F3} ms over {ticks.Count} frames; {framesShown} video frames shown; {allocated} managed bytes allocated on the main thread (target 0)"));
    }

    private static EngineOptions Options(string root, IClock clock) => new()
    {
        ContentRoot = Path.Combine(root, "content"),
        DataDirectory = Path.Combine(root, "data"),
        Clock = clock,
    };

    private static VideoPlayer NewPlayer(string video)
    {
        var player = new SceneObject("Video").AddComponent<VideoPlayer>();
        player.Url = video;
        // The clip lasts 4 seconds while 660 frames at 60 Hz take 11, so without looping the later
        // frames would have nothing to decode.
        player.IsLooping = true;
        return player;
    }

    private static RawImage NewImage()
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var element = SceneObject.Create<RectTransform>("Picture");
        var rect = (RectTransform)element.Transform;
        rect.SetParent(canvas.Transform, worldPositionStays: false);
        rect.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 225f));
        return element.AddComponent<RawImage>();
    }

    private static void MakeVideo(string file)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true };
        // Generates 4 seconds of a 640 × 360 test pattern at 30 frames a second, 120 frames in
        // all. Passing the arguments as a list leaves the quoting of the file path to the runtime.
        foreach (var argument in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", "testsrc=size=640x360:rate=30", "-t", "4", "-pix_fmt", "yuv420p", "-c:v", "libx264", file })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg could not be started.");
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could hang if ffmpeg filled the pipe that nobody was
        // reading.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make the benchmark video: " + errors.Result);
    }

    /// <summary>At the draw step of each frame, keeps the previous frame's engine tick and what the main thread allocated.</summary>
    private sealed class TickProbe(WindowHost host) : IFrameHook
    {
        private int frame;
        private long lastBytes = -1;

        public List<double> Ticks { get; } = new(MeasuredFrames);

        public long Allocated { get; private set; }

        public void Run()
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            // The counter is compared before it is incremented, so runs 0 to 60 take no sample and
            // run 61 takes the first. That sample describes frame 60, the first after the warm-up,
            // and lastBytes was set by the run before, so its initial -1 never enters a sum.
            if (frame++ > WarmupFrames)
            {
                Ticks.Add(host.Statistics.TickSeconds);
                Allocated += bytes - lastBytes;
            }
            lastBytes = bytes;
        }
    }
}
