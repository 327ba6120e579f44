namespace Spindle.Raylib;

/// <summary>Draws one frame at the engine's draw step: the 3D world from the main camera, then the UI.</summary>
internal sealed class FrameRenderer : IFrameHook, IDisposable
{
    private static readonly Color NoCameraBackground = new(0.12f, 0.13f, 0.16f);

    private readonly GpuResources gpu = new();
    private readonly WorldRenderer world;
    private readonly UiRenderer ui;

    public FrameRenderer(FontFace font)
    {
        world = new WorldRenderer(gpu);
        ui = new UiRenderer(gpu, font);
    }

    public void Run()
    {
        var camera = Camera.Main;
        RL.ClearBackground(QuadBatch.ToRaylib(camera?.BackgroundColor ?? NoCameraBackground));
        if (camera is not null) world.Draw(camera);
        ui.Draw();
        gpu.EndFrame();
    }

    public void Dispose()
    {
        world.Dispose();
        gpu.Dispose();
    }
}
