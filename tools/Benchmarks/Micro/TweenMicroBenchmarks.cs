/*
 * Times a fixed set of float tweens that write into one array through prebuilt delegates, so
 * starting a tween creates no new closure here. SetUp starts them all; one case only steps the
 * engine, the other kills, steps and starts them again.
 */
using BenchmarkDotNet.Attributes;
using Spindle.Tweening;

namespace Benchmarks.Micro;

/// <summary>1,000 float tweens: starting and killing them (the pool recycles them), and advancing them a frame.</summary>
public class TweenMicroBenchmarks : EngineBenchmark
{
    private const int Count = 1_000;

    private readonly float[] values = new float[Count];
    private readonly Func<float>[] getters = new Func<float>[Count];
    private readonly Action<float>[] setters = new Action<float>[Count];
    private readonly Tween[] handles = new Tween[Count];

    protected override void SetUp()
    {
        for (var i = 0; i < Count; i++)
        {
            // Each closure needs its own copy: capturing i would leave them all reading index
            // 1,000, past the end.
            var index = i;
            getters[i] = () => values[index];
            setters[i] = v => values[index] = v;
        }
        StartAll();
        Engine.Step(Frame);
    }

    private void StartAll()
    {
        // The huge duration keeps tweens from finishing while they are measured.
        for (var i = 0; i < Count; i++) handles[i] = Tween.To(getters[i], setters[i], 1f, 1_000_000f);
    }

    [Benchmark(Description = "advance 1,000 float tweens one frame")]
    public void Advance() => Engine.Step(Frame);

    [Benchmark(Description = "kill and restart 1,000 float tweens")]
    public void Restart()
    {
        for (var i = 0; i < Count; i++) handles[i].Kill();
        Engine.Step(Frame);
        StartAll();
    }
}
