using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Text;
using Spindle;
using Spindle.Raylib;

namespace Benchmarks;

/// <summary>Where the time of the slow frames of a window run went: as the engine's profiler it times each part of
/// every tick (posted actions, input, scene loads, fixed steps, starts, updates, routines, tweens, late updates,
/// drawing with its uploads, world and UI, end-of-frame routines, destructions, a pending load) and the host's share
/// between ticks (present, input pump), beside the collections, bytes allocated and time compiling code on the main
/// thread, what the backend uploaded and which scenes were read and made live. Recording allocates nothing; the
/// slowest frames are kept.</summary>
public sealed class SlowFrameLog : IFrameProfiler, IDisposable
{
    private const int Kept = 400;
    private const int PartCount = (int)FramePart.End;

    // Parts shorter than this are summed into "other" in a line: a slow frame shows its one or two causes.
    private const double ShownMilliseconds = 1.0;

    private readonly WindowHost host;
    private readonly Frame[] slow = new Frame[Kept];
    private Frame current;
    private Counters last;
    private long partStart;
    private long frameStart;
    private long tickEnd;
    private FramePart part;
    private bool started;
    private int count;
    private bool disposed;

    public SlowFrameLog(WindowHost host)
    {
        this.host = host;
        host.Engine.Profiler = this;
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

    /// <summary>Seconds from the start of the process to the end of the first frame (its swap included).</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>The slowest kept frame from frame <paramref name="first"/> on, in milliseconds; 0 when none was slow.</summary>
    public double SlowestFrom(int first) => slow.AsSpan(0, count).ToArray().Where(f => f.Number >= first).Select(f => f.Milliseconds).DefaultIfEmpty(0).Max();

    public void Enter(FramePart next)
    {
        var now = Stopwatch.GetTimestamp();
        if (next == FramePart.PostedActions)
        {
            // The previous frame ends where this one starts: its present and the host's work are known now.
            if (started) Finish(now);
            started = true;
            frameStart = now;
            current.Number = host.FrameCount + 1;
        }
        else
        {
            current.Parts[(int)part] += Stopwatch.GetElapsedTime(partStart, now).TotalMilliseconds;
        }
        if (next == FramePart.End)
        {
            tickEnd = now;
            var stats = host.Statistics;
            current.UploadMilliseconds = stats.UploadSeconds * 1e3;
            current.WorldMilliseconds = stats.WorldSeconds * 1e3;
            current.UiMilliseconds = stats.UiSeconds * 1e3;
            var counters = new Counters(stats);
            current.Change = counters - last;
            last = counters;
        }
        part = next;
        partStart = now;
    }

    private void Finish(long now)
    {
        current.HostMilliseconds = Stopwatch.GetElapsedTime(tickEnd, now).TotalMilliseconds;
        current.PresentMilliseconds = host.Statistics.PresentSeconds * 1e3;
        current.Milliseconds = Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
        if (current.Milliseconds > ThresholdMilliseconds) Keep(current);
        if (current.Number == 1) FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        current = default;
    }

    private void OnSceneRead(Scene scene)
    {
        current.Reads++;
        current.LastRead = scene.Name;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        current.Activations++;
        current.LastMadeLive = scene.Name;
    }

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
        if (host.Engine.Profiler == this) host.Engine.Profiler = null;
    }

    /// <summary>What the process and the backend had done by the end of a frame's tick.</summary>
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

    [InlineArray(PartCount)]
    private struct PartTimes
    {
        private double first;
    }

    /// <summary>One frame from the start of its tick to the start of the next: the tick's parts and the host's share
    /// after it (present, screenshots, the next input pump); the counters are those of its tick.</summary>
    private struct Frame
    {
        public int Number;
        public double Milliseconds;
        public PartTimes Parts;
        public double HostMilliseconds;
        public double PresentMilliseconds;
        public double UploadMilliseconds;
        public double WorldMilliseconds;
        public double UiMilliseconds;
        public Counters Change;
        public int Reads;
        public int Activations;
        public string? LastRead;
        public string? LastMadeLive;

        public override readonly string ToString()
        {
            var line = new StringBuilder();
            var culture = CultureInfo.InvariantCulture;
            var tick = 0.0;
            var other = 0.0;
            for (var i = 0; i < PartCount; i++) tick += Parts[i];
            line.Append(culture, $"frame {Number}: {Milliseconds:F1} ms = tick {tick:F1} (");
            for (var i = 0; i < PartCount; i++)
            {
                var ms = Parts[i];
                if (ms < ShownMilliseconds)
                {
                    other += ms;
                    continue;
                }
                line.Append(culture, $"{Name((FramePart)i)} {ms:F1}");
                if ((FramePart)i == FramePart.Draw)
                    line.Append(culture, $" [uploads {UploadMilliseconds:F1}, world {WorldMilliseconds:F1}, ui {UiMilliseconds:F1}]");
                line.Append(", ");
            }
            line.Append(culture, $"other {other:F1}) + host {HostMilliseconds:F1} (present {PresentMilliseconds:F1})");
            line.Append(culture, $"; gc {Change.Gen0}/{Change.Gen1}/{Change.Gen2}, {Change.Allocated / 1024.0:F0} KiB; jit {Change.Jit.TotalMilliseconds:F1} ms ({Change.JitMethods} methods)");
            line.Append(culture, $"; meshes +{Change.MeshesCreated} ~{Change.MeshesUpdated}, textures +{Change.Textures}, shadow passes {Change.ShadowPasses}");
            line.Append(culture, $"; scenes read {Reads}{Named(LastRead)}, made live {Activations}{Named(LastMadeLive)}");
            return line.ToString();
        }

        private static string Named(string? scene) => scene is null ? "" : $" ({scene})";

        private static string Name(FramePart part) => part switch
        {
            FramePart.PostedActions => "posted actions",
            FramePart.SceneLoads => "scene loads",
            FramePart.FixedSteps => "fixed steps",
            FramePart.LateUpdates => "late updates",
            FramePart.EndOfFrameRoutines => "end-of-frame routines",
            FramePart.PendingLoad => "pending load",
            _ => part.ToString().ToLowerInvariant(),
        };
    }
}
