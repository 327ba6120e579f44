using System.Globalization;
using System.Numerics;
using Spindle;

namespace Benchmarks;

/// <summary>What recording a session costs the main thread: the headless frame over the engine-loop scene (500
/// objects) with the pointer moving every frame, without and with the session recorder, in rounds; the difference
/// is the recorder's time a frame (target at most 2 µs), and what it allocates in steady play (target 0 B). Ends
/// with the memory the recorder holds for the frames played.</summary>
public sealed class RecordingBenchmarks : IBenchmark
{
    // Within the recorder's first five minutes of buffers, as a steady session is.
    private const int Warmup = 1_000;
    private const int Frames = 15_000;
    private const int Rounds = 3;

    public string Name => "recording";

    public void Run(BenchmarkReport report)
    {
        var folder = Directory.CreateTempSubdirectory("spindle-bench-");
        try
        {
            var content = Path.Combine(folder.FullName, "content");
            Directory.CreateDirectory(Path.Combine(content, "scenes"));
            var options = new EngineOptions { ContentRoot = content, DataDirectory = Path.Combine(folder.FullName, "data"), Clock = new ManualClock() };
            EngineLoopBenchmarks.WriteScene(options, Path.Combine(content, "scenes", EngineLoopBenchmarks.SceneName + ".json"));

            double plain = double.MaxValue, recorded = double.MaxValue, bytes = 0;
            long held = 0;
            for (var round = 0; round < Rounds; round++)
            {
                plain = Math.Min(plain, Play(options, report, record: false).Micros);
                var (micros, allocated, memory) = Play(options, report, record: true);
                recorded = Math.Min(recorded, micros);
                bytes = Math.Max(bytes, allocated);
                held = memory;
            }
            report.Line(string.Create(CultureInfo.InvariantCulture,
                $"recording costs {recorded - plain:F2} µs a frame on the main thread (target at most 2) and allocates {bytes:F1} B a frame (target 0)"));
            report.Line(string.Create(CultureInfo.InvariantCulture,
                $"the recorder holds {held / 1024.0 / 1024.0:F2} MB after {Warmup + Frames} frames (budget 2 MB for five minutes, 18000 frames)"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static (double Micros, double Bytes, long Held) Play(EngineOptions options, BenchmarkReport report, bool record)
    {
        using var engine = new Engine(options);
        var recorder = record ? SessionRecorder.Start(engine, "benchmark") : null;
        SceneManager.LoadScene(EngineLoopBenchmarks.SceneName);
        var frame = 0;
        void Step()
        {
            frame++;
            Input.QueuePointer(PointerPhase.Move, new Vector2(frame % 450, frame % 975));
            engine.Step(1.0 / 60.0);
        }
        var (micros, bytes) = report.Measure(record ? "frame, recorded" : "frame, not recorded", Frames, Step, Warmup);
        return (micros, bytes, recorder?.ApproximateBytes ?? 0);
    }
}
