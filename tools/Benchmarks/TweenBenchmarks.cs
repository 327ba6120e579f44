/*
 * Starts, advances and kills 64,000 float tweens in repeated rounds on an engine with a manual
 * clock. Run hands each piece of work to a Phase, which times it and counts what it allocates, and
 * the averages are printed once all rounds are over. The rounds share one engine, value array, set
 * of delegates and handle array, so later rounds meet code and pools that are already warm.
 */
using System.Diagnostics;
using Spindle;
using Spindle.Tweening;

namespace Benchmarks;

/// <summary>64,000 float tweens: starting them, advancing them one frame, and ending them, with the
/// managed memory each phase allocates once the pool is warm.</summary>
public sealed class TweenBenchmarks : IBenchmark
{
    private const int TweenCount = 64_000;
    private const int Rounds = 20;
    private const int FramesPerRound = 10;
    private const double Frame = 1.0 / 60.0;

    public string Name => "tweens";

    public void Run(BenchmarkReport report)
    {
        var root = Directory.CreateTempSubdirectory("weftline-bench-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { ContentRoot = root, DataDirectory = root, Clock = new ManualClock() });
            var values = new float[TweenCount];
            var getters = new Func<float>[TweenCount];
            var setters = new Action<float>[TweenCount];
            for (var i = 0; i < TweenCount; i++)
            {
                // Closures made in a for loop share its variable. Without this copy each getter
                // and setter would index with the final i, 64,000, and go out of range.
                var index = i;
                getters[i] = () => values[index];
                setters[i] = v => values[index] = v;
            }
            var handles = new Tween[TweenCount];

            void Start()
            {
                for (var i = 0; i < TweenCount; i++) handles[i] = Tween.To(getters[i], setters[i], 1f, 1000f);
            }

            void End()
            {
                for (var i = 0; i < TweenCount; i++) handles[i].Kill();
                engine.Step(Frame);
            }

            var start = new Phase("start 64,000 float tweens");
            var update = new Phase("advance 64,000 float tweens one frame");
            var end = new Phase("kill 64,000 float tweens and recycle them");
            // Rounds -2 and -1 only warm up. Rounds 0 to 19 count, which gives 20 runs of start
            // and end and 200 of update.
            for (var round = -2; round < Rounds; round++)
            {
                var measured = round >= 0;
                start.Run(Start, measured);
                // Stepped outside the phases, so the first frame after a start stays out of the
                // update average.
                engine.Step(Frame);
                for (var f = 0; f < FramesPerRound; f++) update.Run(() => engine.Step(Frame), measured);
                end.Run(End, measured);
            }
            start.Report(report);
            update.Report(report);
            end.Report(report);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Times one phase over many runs and sums what it allocates.</summary>
    private sealed class Phase(string label)
    {
        private TimeSpan total;
        private long allocated;
        private int runs;

        public void Run(Action work, bool measured)
        {
            // Counts this thread's allocations only. It is read before the timer starts and again
            // after the elapsed time is taken, so the timing excludes both reads.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var begin = Stopwatch.GetTimestamp();
            work();
            if (!measured) return;
            total += Stopwatch.GetElapsedTime(begin);
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            runs++;
        }

        public void Report(BenchmarkReport report) =>
            report.Line($"{label}: {total.TotalMilliseconds / runs:F2} ms, {(double)allocated / runs:F0} B allocated ({runs} runs)");
    }
}
