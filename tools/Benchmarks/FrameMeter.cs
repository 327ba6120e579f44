using System.Diagnostics;
using Spindle;
using Spindle.Raylib;

namespace Benchmarks;

/// <summary>Adds up the window's statistics of every measured frame and the managed bytes allocated
/// between the first and the last.</summary>
internal sealed class FrameMeter : Behaviour
{
    private long allocatedAtStart;
    private long wallStart;
    private TimeSpan processCpuStart;

    public WindowHost? Host { get; set; }
    public DeformationClock? Deformation { get; set; }
    public double Tick { get; private set; }
    public double World { get; private set; }
    public double Ui { get; private set; }
    public double Deforming { get; private set; }
    public double Present { get; private set; }
    public double Wall { get; private set; }
    public long Allocated { get; private set; }

    /// <summary>CPU seconds of every thread of the process (the software GPU's too), over the measured frames.</summary>
    public double ProcessCpu { get; private set; }

    protected override void OnUpdate()
    {
        var frame = Time.FrameCount;
        if (frame == WindowBenchmarks.WarmupFrames + 1)
        {
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            wallStart = Stopwatch.GetTimestamp();
            processCpuStart = Environment.CpuUsage.TotalTime;
            return;
        }
        if (frame <= WindowBenchmarks.WarmupFrames + 1) return;
        // The statistics describe the frame before this one: a measured frame.
        var statistics = Host!.Statistics;
        Tick += statistics.TickSeconds;
        World += statistics.WorldSeconds;
        Ui += statistics.UiSeconds;
        Present += statistics.PresentSeconds;
        Deforming += Deformation?.Seconds ?? 0;
        if (frame == WindowBenchmarks.WarmupFrames + WindowBenchmarks.MeasuredFrames + 1)
        {
            Allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            Wall = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
            ProcessCpu = (Environment.CpuUsage.TotalTime - processCpuStart).TotalSeconds;
        }
    }
}
