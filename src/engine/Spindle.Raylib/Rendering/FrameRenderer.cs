/*
 * Draws a frame in a fixed order: one warm-up step, the upload queue, the world, then the UI. The
 * world, UI and upload queue share one GpuResources, whose frame counter advances once both are
 * drawn. Counts and timings go into the statistics object passed in.
 */
using System.Diagnostics;

namespace Spindle.Raylib;

/// <summary>Draws one frame at the engine's draw step: the 3D world from the main camera, then the UI.</summary>
internal sealed class FrameRenderer : IFrameHook, IDisposable
{
    private static readonly Color NoCameraBackground = new(0.12f, 0.13f, 0.16f);

    private readonly RenderStatistics statistics;
    private readonly GpuResources gpu;
    private readonly WorldRenderer world;
    private readonly UiRenderer ui;
    private readonly UploadQueue uploads;
    private GpuWarmup? warmup;

    public FrameRenderer(FontFace font, RenderStatistics statistics, bool smoothEdges)
    {
        this.statistics = statistics;
        gpu = new GpuResources(statistics);
        world = new WorldRenderer(gpu, smoothEdges);
        ui = new UiRenderer(gpu, font);
        uploads = new UploadQueue(gpu);
        uploads.Subscribe();
        warmup = new GpuWarmup(world, font);
    }

    public void Run()
    {
        // The sixth step (after 0 to 5) returns true having disposed the warm-up itself, so
        // dropping the reference is enough.
        if (warmup?.Step() == true) warmup = null;
        uploads.Run();
        // Taken after warm-up and uploads, so WorldSeconds leaves their cost out.
        var start = Stopwatch.GetTimestamp();
        var camera = Camera.Main;
        statistics.MeshesDrawn = 0;
        statistics.TrianglesDrawn = 0;
        statistics.ParticlesDrawn = 0;
        // The world covers the window with its camera's background.
        if (camera is not null) world.Draw(camera, statistics);
        else RL.ClearBackground(QuadBatch.ToRaylib(NoCameraBackground));
        var worldDone = Stopwatch.GetTimestamp();
        statistics.UiItemsDrawn = ui.Draw();
        gpu.EndFrame();
        statistics.WorldSeconds = Stopwatch.GetElapsedTime(start, worldDone).TotalSeconds;
        // Includes EndFrame, so a frame that releases stale copies shows a higher UI time.
        statistics.UiSeconds = Stopwatch.GetElapsedTime(worldDone).TotalSeconds;
    }

    public void Dispose()
    {
        // Goes before the world's disposal because an unfinished warm-up calls world.EndWarmUp.
        warmup?.Dispose();
        uploads.Dispose();
        world.Dispose();
        gpu.Dispose();
    }
}
