using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>Draws every kind of surface once into a small hidden target when the window opens. A software GPU
/// compiles a program for each new combination of texture shape (power-of-two sides or not), blending and
/// depth writes the first time it draws one; doing that here keeps the compile out of the frames of play.</summary>
internal static class GpuWarmup
{
    private const int TargetSize = 16;

    /// <summary>Power-of-two sides or not, across and down: the texture shapes the GPU tells apart.</summary>
    private static readonly (int Width, int Height)[] Shapes = [(4, 4), (3, 4), (4, 3), (3, 3)];

    public static void Run(WorldRenderer world, FontFace font)
    {
        var target = RL.LoadRenderTexture(TargetSize, TargetSize);
        var textures = new GpuTexture[Shapes.Length];
        for (var i = 0; i < Shapes.Length; i++) textures[i] = new GpuTexture(new Texture(Shapes[i].Width, Shapes[i].Height));
        var quad = new GpuMesh(ProceduralMesh.Plane(1f, 1f, 1, 1).Build());
        try
        {
            RL.BeginTextureMode(target);
            DrawUi(textures, font);
            world.WarmUp(textures, quad.Native);
            RL.EndTextureMode();
        }
        finally
        {
            quad.Dispose();
            foreach (var texture in textures) texture.Dispose();
            RL.UnloadRenderTexture(target);
        }
    }

    private static void DrawUi(GpuTexture[] textures, FontFace font)
    {
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        var ids = new List<uint>(textures.Length + 2) { Rlgl.GetTextureIdDefault(), font.AtlasTexture };
        foreach (var texture in textures) ids.Add(texture.Native.Id);
        Rlgl.DisableBackfaceCulling();
        foreach (var id in ids)
        {
            QuadBatch.Quad(id, new(0, TargetSize), new(0, 0), new(TargetSize, 0), new(TargetSize, TargetSize), new(0, 0), new(1, 1), white);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableBackfaceCulling();
    }
}
