using Spindle;
using Spindle.Raylib;

namespace Benchmarks;

/// <summary>The <see cref="WindowScene"/> in the real window: 600 measured frames through the engine, reporting
/// allocation and time per frame by part, then the same scene in a bare raylib loop twice: drawing exactly what
/// the engine draws, which shows the engine's own overhead, and drawing every mesh as it is, as a hand-written
/// loop would, which shows what the engine's work once per frame saves. The three take turns three times and the
/// medians are compared, so a busy machine weighs on all alike. Last, the same scene through the engine at rest,
/// as a level between taps: its whole frame, and whether its edges were smoothed.</summary>
public sealed class WindowBenchmarks : IBenchmark
{
    public const int WarmupFrames = 60;
    public const int MeasuredFrames = 600;
    public const int Width = 450;
    public const int Height = 975;
    private const int Rounds = 3;

    public string Name => "window";

    public void Run(BenchmarkReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Line("skipped: no display (start Xvfb and set DISPLAY)");
            return;
        }
        var root = Directory.CreateTempSubdirectory("weftline-window-bench-").FullName;
        try
        {
            var engines = new List<EngineResult>();
            var same = new List<BareResult>();
            var naive = new List<BareResult>();
            for (var round = 1; round <= Rounds; round++)
            {
                var engine = RunEngine(root, round == Rounds ? report : null);
                engines.Add(engine);
                same.Add(BareRaylibLoop.Run(engine.Scene, BareDraws.SameAsEngine));
                naive.Add(BareRaylibLoop.Run(engine.Scene, BareDraws.Naive));
                report.Line($"round {round}: whole frame (process CPU): engine {engine.Wall * 1e3:F3} ms ({engine.ProcessCpu * 1e3:F3} ms), bare loop same draws {same[^1].Wall * 1e3:F3} ms ({same[^1].ProcessCpu * 1e3:F3} ms), naive bare loop {naive[^1].Wall * 1e3:F3} ms ({naive[^1].ProcessCpu * 1e3:F3} ms)");
            }
            Describe(report, "bare loop, same draws", same);
            Describe(report, "naive bare loop", naive);
            Compare(report, "engine / bare loop, same draws", engines, same, 1.03);
            Compare(report, "engine / naive bare loop", engines, naive, 0.60);
            var still = RunEngine(root, report: null, moving: false);
            report.Line($"engine at rest (nothing moves): whole frame {still.Wall * 1e3:F3} ms, edges smoothed {(still.Smoothed ? "yes" : "no")}");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // The process's CPU time takes in the software GPU's threads and leaves out waits for a busy machine's cores.
    private static void Compare(BenchmarkReport report, string name, List<EngineResult> engines, List<BareResult> bares, double target) =>
        report.Line($"{name}: {Median(engines.Select(e => e.ProcessCpu)) / Median(bares.Select(b => b.ProcessCpu)):F2} whole-frame CPU time (target at most {target:F2}); whole frame {Median(engines.Select(e => e.Wall)) / Median(bares.Select(b => b.Wall)):F2}, CPU before the swap {Median(engines.Select(e => e.Cpu)) / Median(bares.Select(b => b.Submit)):F2}");

    private static void Describe(BenchmarkReport report, string name, List<BareResult> results) =>
        report.Line($"{name} (median): whole frame {Median(results.Select(b => b.Wall)) * 1e3:F3} ms, process CPU {Median(results.Select(b => b.ProcessCpu)) * 1e3:F3} ms; {Median(results.Select(b => b.Submit)) * 1e3:F3} ms CPU before the swap, of which draw submission {Median(results.Select(b => b.Draw)) * 1e3:F3} ms ({Median(results.Select(b => b.Rolling)) * 1e3:F3} ms rolling), {Median(results.Select(b => b.Present)) * 1e3:F3} ms swap; {results[0].Triangles} triangles a frame");

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        // With three rounds this is index 1, the true middle. For an even count it picks the upper
        // of the two middle values, and an empty sequence throws.
        return sorted[sorted.Count / 2];
    }

    /// <summary>Runs the scene through the engine; writes the details to <paramref name="report"/> unless it is null.</summary>
    private static EngineResult RunEngine(string root, BenchmarkReport? report, bool moving = true)
    {
        var content = Path.Combine(root, "content");
        WindowScene.WriteTextures(content);
        using var engine = new Engine(new EngineOptions { ContentRoot = content, DataDirectory = Path.Combine(root, "data") });
        using var host = WindowHost.Open(engine, new WindowOptions { Width = Width, Height = Height, TargetFps = 0, VSync = false, Frames = WarmupFrames + MeasuredFrames + 1 });
        var scene = WindowScene.Build(moving);
        var meter = new SceneObject("Meter").AddComponent<FrameMeter>();
        meter.Host = host;
        meter.Deformation = scene.Deformation;
        host.Run(null);

        var frames = (double)MeasuredFrames;
        var tick = meter.Tick / frames;
        var world = meter.World / frames;
        var ui = meter.Ui / frames;
        var rolling = meter.Deforming / frames;
        var update = tick - world - ui - rolling;
        scene.Capture();
        var result = new EngineResult(tick, meter.Wall / frames, meter.ProcessCpu / frames, host.Statistics.EdgesSmoothed, scene);
        if (report is null) return result;
        report.Line($"engine, {MeasuredFrames} frames of {WindowScene.CarpetCount} carpets ({WindowScene.RollingCarpets} rolling), {Width} × {Height}:");
        report.Line($"  managed allocation: {meter.Allocated / frames:F1} B per frame (target 0)");
        report.Line($"  CPU per frame: {tick * 1e3:F3} ms = update {update * 1e3:F3} + deformation {rolling * 1e3:F3} + UI {ui * 1e3:F3} + draw submission {world * 1e3:F3} (target under 1 ms)");
        report.Line($"  swap and window events: {meter.Present / frames * 1e3:F3} ms per frame; whole frame {meter.Wall / frames * 1e3:F3} ms, process CPU {meter.ProcessCpu / frames * 1e3:F3} ms");
        report.Line($"  GPU uploads: {host.Statistics.MeshesCreated} meshes created, {host.Statistics.MeshesUpdated} updated in place; {host.Statistics.TexturesCreated} textures; {host.Statistics.OutlinesMade} flat meshes drawn as outlines, {host.Statistics.TrianglesDrawn} triangles in the last frame");
        return result;
    }

    /// <summary>Seconds per frame of the engine: CPU before the swap, the whole frame and the CPU time of the whole process.</summary>
    private readonly record struct EngineResult(double Cpu, double Wall, double ProcessCpu, bool Smoothed, WindowScene Scene);
}
