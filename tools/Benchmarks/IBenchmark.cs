namespace Benchmarks;

/// <summary>One measured case. The runner finds every implementation, so a new benchmark is one new file.</summary>
public interface IBenchmark
{
    /// <summary>Short name used to pick benchmarks on the command line.</summary>
    string Name { get; }

    /// <summary>Runs the case and writes its report lines.</summary>
    void Run(BenchmarkReport report);
}
