using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>Draws every kind of surface once, off-screen, in the first frames after the window opens (the
/// splash): a software GPU compiles a program for each new combination of texture shape (power-of-two sides or
/// not), sampling, detail maps, blending, depth writes, shadows and kind of buffer drawn into (a texture's or the window's) the first time
/// it draws one, and on a machine whose shader cache is empty that takes seconds. One step a frame keeps the first
/// frame quick and the compiles out of the frames of play. Each step draws before the frame's own drawing,
/// which covers what a step leaves in the window.</summary>
internal sealed class GpuWarmup : IDisposable
{
    private const int TargetSize = 16;

    /// <summary>Power-of-two sides or not, across and down: the texture shapes the GPU tells apart.</summary>
    private static readonly (int Width, int Height)[] Shapes = [(4, 4), (3, 4), (4, 3), (3, 3)];

    private readonly WorldRenderer world;
    private readonly FontFace font;
    private readonly RenderTexture2D target;
    private readonly GpuTexture[] textures = new GpuTexture[Shapes.Length];
    private readonly GpuTexture[] patterns = new GpuTexture[Shapes.Length];
    private readonly GpuTexture detail = new(new Texture(4, 4) { Sampling = TextureSampling.Tiled });
    private readonly GpuMesh quad = new(ProceduralMesh.Plane(1f, 1f, 1, 1).Build());
    private int step;
    private bool disposed;

    public GpuWarmup(WorldRenderer world, FontFace font)
    {
        this.world = world;
        this.font = font;
        target = RL.LoadRenderTexture(TargetSize, TargetSize);
        for (var i = 0; i < Shapes.Length; i++)
        {
            textures[i] = new GpuTexture(new Texture(Shapes[i].Width, Shapes[i].Height));
            patterns[i] = new GpuTexture(new Texture(Shapes[i].Width, Shapes[i].Height) { Sampling = TextureSampling.Crisp });
        }
    }

    /// <summary>Takes the next step, at the start of a frame's drawing; true once the last is done (then this has
    /// released what it made).</summary>
    public bool Step()
    {
        var current = step++;
        switch (current)
        {
            case 0:
                // Each size takes up to 13 ms to rasterise; the first frames of a game show texts of many sizes.
                font.PrepareAllAtlases();
                return false;
            case 1:
                InTarget(DrawUi);
                DrawUi();
                return false;
            case 2:
                world.BeginWarmUp(quad.Native);
                InTarget(() => world.WarmUpSurfaces(textures, Woven, quad.Native, shadowed: false));
                return false;
            case 3:
                InTarget(() => world.WarmUpSurfaces(textures, Woven, quad.Native, shadowed: true));
                return false;
            case 4 or 5:
                world.WarmUpSurfaces(textures, Woven, quad.Native, shadowed: current == 5);
                // Ending a texture mode sets the window's viewport and projection back for the frame's own drawing.
                RL.EndTextureMode();
                return false;
            default:
                world.WarmUpSmoothing();
                Dispose();
                return true;
        }
    }

    /// <summary>Crisp patterns, each under the tiled detail, as woven surfaces are drawn.</summary>
    private WovenWarmUp Woven => new(patterns, new DetailMaps(detail.Native, detail.Native));

    private void InTarget(Action draw)
    {
        RL.BeginTextureMode(target);
        draw();
        RL.EndTextureMode();
    }

    private void DrawUi()
    {
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        Rlgl.DisableBackfaceCulling();
        foreach (var id in (ReadOnlySpan<uint>)[Rlgl.GetTextureIdDefault(), font.AtlasTexture, .. textures.Select(t => t.Native.Id)])
        {
            QuadBatch.Quad(id, new(0, TargetSize), new(0, 0), new(TargetSize, 0), new(TargetSize, TargetSize), new(0, 0), new(1, 1), white);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.EndWarmUp();
        quad.Dispose();
        foreach (var texture in textures.Concat(patterns)) texture.Dispose();
        detail.Dispose();
        RL.UnloadRenderTexture(target);
    }

    /// <summary>Sets up a warm-up draw: identity matrices, so a quad in clip space covers the target, depth tested,
    /// both faces drawn.</summary>
    internal static void BeginFlatPass()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }
}
