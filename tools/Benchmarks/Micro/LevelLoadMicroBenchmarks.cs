using BenchmarkDotNet.Attributes;
using Spindle;

namespace Benchmarks.Micro;

/// <summary>Loading a generated level scene in the frame that asks for it (target under 20 ms): the file read,
/// its objects built and brought to life. The smallest, a late and the largest level.</summary>
public class LevelLoadMicroBenchmarks : EngineBenchmark
{
    [Params("0", "100", "1010")]
    public string Level { get; set; } = "0";

    protected override bool UsesGameContent => true;

    // The level scenes name the game's components; their assembly must be loaded for the look-up.
    protected override void SetUp() => _ = typeof(Weftline3D.Carpet);

    [Benchmark(Description = "load a level scene")]
    public void Load()
    {
        SceneManager.LoadScene(Level);
        Engine.Step(Frame);
    }
}
