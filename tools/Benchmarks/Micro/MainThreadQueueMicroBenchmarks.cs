using BenchmarkDotNet.Attributes;

namespace Benchmarks.Micro;

/// <summary>The engine's main-thread queue, which brings the completions of web requests and worker threads
/// into the frame: 100 actions posted, then the frame that runs them.</summary>
public class MainThreadQueueMicroBenchmarks : EngineBenchmark
{
    private const int Actions = 100;

    private readonly Action count;
    private int ran;

    public MainThreadQueueMicroBenchmarks() => count = () => ran++;

    protected override void SetUp()
    {
    }

    [Benchmark(Description = "post 100 actions and run them in the next frame")]
    public int PostAndDrain()
    {
        for (var i = 0; i < Actions; i++) Engine.Post(count);
        Engine.Step(Frame);
        return ran;
    }
}
