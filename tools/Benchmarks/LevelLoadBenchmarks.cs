using Spindle;

namespace Benchmarks;

/// <summary>Loading a generated level scene: reading the file, building its objects and bringing them to
/// life, carried out in the frame that asked for it. Measured for the smallest, a late and the largest level.</summary>
public sealed class LevelLoadBenchmarks : IBenchmark
{
    private static readonly string[] Levels = ["0", "100", "1010"];

    public string Name => "levels";

    public void Run(BenchmarkReport report)
    {
        // The level scenes name the game's components; make sure its assembly is loaded for the look-up.
        _ = typeof(Weftline3D.Carpet);
        var data = Directory.CreateTempSubdirectory("levels-bench-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { Clock = new ManualClock(), DataDirectory = data });
            foreach (var level in Levels)
                report.Measure($"load level scene {level}", 50, () =>
                {
                    SceneManager.LoadScene(level);
                    engine.Step(1.0 / 60.0);
                }, warmup: 5);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
