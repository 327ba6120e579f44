using BenchmarkDotNet.Attributes;
using Spindle;

namespace Benchmarks.Micro;

/// <summary>The base of a micro-benchmark that needs a running engine: a headless engine on a manual clock over
/// scratch data (and, unless a class asks for the game's, scratch content), made before the cases and disposed
/// after them. A new micro-benchmark is one file: a class deriving from this with [Benchmark] methods.</summary>
[Config(typeof(MicroConfig))]
public abstract class EngineBenchmark
{
    public const double Frame = 1.0 / 60.0;

    private DirectoryInfo? scratch;

    protected Engine Engine { get; private set; } = null!;

    /// <summary>Whether the engine reads the game's content (level scenes) instead of an empty folder.</summary>
    protected virtual bool UsesGameContent => false;

    [GlobalSetup]
    public void CreateEngine()
    {
        scratch = Directory.CreateTempSubdirectory("weftline-micro-");
        Log.WritesToConsole = false;
        var options = new EngineOptions { DataDirectory = scratch.FullName, Clock = new ManualClock() };
        Engine = new Engine(UsesGameContent ? options : options with { ContentRoot = scratch.FullName });
        SetUp();
    }

    /// <summary>Builds what the cases work on, with the engine running.</summary>
    protected abstract void SetUp();

    [GlobalCleanup]
    public void DisposeEngine()
    {
        Engine.Dispose();
        scratch?.Delete(recursive: true);
    }
}
