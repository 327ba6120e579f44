using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Spindle;
using Spindle.Raylib;

namespace Benchmarks;

/// <summary>Where the time of the slow frames of a window run went: hooks at the engine's tween and draw steps
/// split each frame's tick into the tweens (their runner is made after this log, so it runs after its mark), late
/// updates and drawing, and the rest, beside its present, the collections,
/// bytes allocated and time compiling code on the main thread, what the backend uploaded and which scene load steps happened. Recording allocates
/// nothing; the slowest frames are kept.</summary>
public sealed class SlowFrameLog : IDisposable
{
    private const int Kept = 400;

    private readonly WindowHost host;
    private readonly Mark tweens;
    private readonly Mark drawn;
    private readonly Frame[] slow = new Frame[Kept];
    private Frame current;
    private Counters last;
    private long tweensAt;
    private bool pending;
    private int reads;
    private int activations;
    private int count;
    private bool disposed;

    public SlowFrameLog(WindowHost host)
    {
        this.host = host;
        tweens = new Mark(OnTweens);
        drawn = new Mark(OnDrawn);
        host.Engine.AddFrameHook(FrameStage.Tweens, tweens);
        host.Engine.AddFrameHook(FrameStage.Draw, drawn);
        SceneManager.SceneRead += OnSceneRead;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Frames longer than this are kept.</summary>
    public double ThresholdMilliseconds { get; init; } = FrameTimeHistogram.HitchMilliseconds;

    /// <summary>The kept frames, one line each, slowest last (at most <paramref name="lines"/>).</summary>
    public IEnumerable<string> Lines(int lines)
    {
        var frames = slow.AsSpan(0, count).ToArray();
        Array.Sort(frames, (a, b) => a.Milliseconds.CompareTo(b.Milliseconds));
        foreach (var frame in frames.Skip(Math.Max(0, frames.Length - lines))) yield return frame.ToString();
    }

    /// <summary>How many frames were over the threshold (the kept ones may be fewer).</summary>
    public int SlowFrames { get; private set; }

    // The tick and present of a frame are known at the next frame's tween step, when the host has set them.
    private void OnTweens()
    {
        tweensAt = Stopwatch.GetTimestamp();
        if (!pending) return;
        pending = false;
        current.TickMilliseconds = host.Statistics.TickSeconds * 1e3;
        current.PresentMilliseconds = host.Statistics.PresentSeconds * 1e3;
        if (current.Milliseconds > ThresholdMilliseconds) Keep(current);
    }

    private void OnDrawn()
    {
        var stats = host.Statistics;
        var now = new Counters(stats);
        current = new Frame
        {
            Number = host.FrameCount + 1,
            LateAndDrawMilliseconds = Stopwatch.GetElapsedTime(tweensAt).TotalMilliseconds,
            WorldMilliseconds = stats.WorldSeconds * 1e3,
            UiMilliseconds = stats.UiSeconds * 1e3,
            UploadMilliseconds = stats.UploadSeconds * 1e3,
            Change = now - last,
            Reads = reads,
            Activations = activations,
        };
        last = now;
        reads = activations = 0;
        pending = true;
    }

    private void OnSceneRead(Scene scene) => reads++;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => activations++;

    private void Keep(in Frame frame)
    {
        SlowFrames++;
        if (count < Kept)
        {
            slow[count++] = frame;
            return;
        }
        var fastest = 0;
        for (var i = 1; i < count; i++)
            if (slow[i].Milliseconds < slow[fastest].Milliseconds) fastest = i;
        if (slow[fastest].Milliseconds < frame.Milliseconds) slow[fastest] = frame;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        SceneManager.SceneRead -= OnSceneRead;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        host.Engine.RemoveFrameHook(FrameStage.Tweens, tweens);
        host.Engine.RemoveFrameHook(FrameStage.Draw, drawn);
    }

    private sealed class Mark(Action run) : IFrameHook
    {
        public void Run() => run();
    }

    /// <summary>What the process and the backend had done by a frame's draw step.</summary>
    private readonly record struct Counters(int Gen0, int Gen1, int Gen2, long Allocated, TimeSpan Jit, long JitMethods,
        int MeshesCreated, int MeshesUpdated, int Textures, int ShadowPasses)
    {
        public Counters(RenderStatistics stats)
            : this(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetAllocatedBytesForCurrentThread(),
                JitInfo.GetCompilationTime(currentThread: true), JitInfo.GetCompiledMethodCount(currentThread: true),
                stats.MeshesCreated, stats.MeshesUpdated, stats.TexturesCreated + stats.TexturesUpdated, stats.ShadowPasses)
        {
        }

        public static Counters operator -(Counters a, Counters b) => new(a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2, a.Allocated - b.Allocated,
            a.Jit - b.Jit, a.JitMethods - b.JitMethods, a.MeshesCreated - b.MeshesCreated, a.MeshesUpdated - b.MeshesUpdated, a.Textures - b.Textures, a.ShadowPasses - b.ShadowPasses);
    }

    /// <summary>One frame as the host times it: its engine tick (tweens, late updates and drawing, of which the world and
    /// the UI, and the rest: input, loads, fixed steps, updates, end-of-frame work) and its present. The counters
    /// and load steps are those since the previous frame's draw step.</summary>
    private struct Frame
    {
        public int Number;
        public double TickMilliseconds;
        public double PresentMilliseconds;
        public double LateAndDrawMilliseconds;
        public double WorldMilliseconds;
        public double UiMilliseconds;
        public double UploadMilliseconds;
        public Counters Change;
        public int Reads;
        public int Activations;

        public readonly double Milliseconds => TickMilliseconds + PresentMilliseconds;

        public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"frame {Number}: {Milliseconds:F1} ms = tick {TickMilliseconds:F1} (tweens+late+draw {LateAndDrawMilliseconds:F1}: uploads {UploadMilliseconds:F1}, world {WorldMilliseconds:F1}, ui {UiMilliseconds:F1}; the rest {TickMilliseconds - LateAndDrawMilliseconds:F1}) + present {PresentMilliseconds:F1}; gc {Change.Gen0}/{Change.Gen1}/{Change.Gen2}, {Change.Allocated / 1024.0:F0} KiB; jit {Change.Jit.TotalMilliseconds:F1} ms ({Change.JitMethods} methods); meshes +{Change.MeshesCreated} ~{Change.MeshesUpdated}, textures +{Change.Textures}, shadow passes {Change.ShadowPasses}; scenes read {Reads}, made live {Activations}");
    }
}
