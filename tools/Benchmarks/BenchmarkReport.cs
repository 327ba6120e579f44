using System.Diagnostics;
using System.Globalization;

namespace Benchmarks;

/// <summary>Measures a piece of work after a warm-up and prints time and managed allocation per call.</summary>
public sealed class BenchmarkReport(TextWriter output)
{
    /// <summary>Runs <paramref name="work"/> <paramref name="warmup"/> times, then <paramref name="iterations"/>
    /// times measured; reports microseconds and allocated bytes per call.</summary>
    public (double Microseconds, double BytesPerCall) Measure(string label, int iterations, Action work, int warmup = 100)
    {
        for (var i = 0; i < warmup; i++) work();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < iterations; i++) work();
        var elapsed = Stopwatch.GetElapsedTime(start);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var micros = elapsed.TotalMicroseconds / iterations;
        var bytes = (double)allocated / iterations;
        Line($"{label}: {micros:F2} µs per call, {bytes:F1} B allocated per call ({iterations} calls)");
        return (micros, bytes);
    }

    public void Line(string text) => output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {text}"));
}
