using System.Numerics;
using Raylib_cs;
using Spindle.UI;

namespace Spindle.Raylib;

/// <summary>Draws the canvases over the world in the UI's drawing order: each graphic's triangles with its
/// texture (sprites, raw images) or flat, and texts line by line in the window's font, following their
/// element's rotation and scale.</summary>
internal sealed class UiRenderer(GpuResources gpu, FontFace font)
{
    // Trilinear filtering blends in the next smaller mip level as soon as a texture is drawn below its size,
    // which blurs UI pictures (a target picture on the book lost most of its threads); half a level of bias
    // towards the larger level keeps them sharp without shimmering. In hundredths of a level, as raylib takes it.
    // Set at each draw: the GPU cache evicts textures, and a new one may get an old one's id.
    private const int MipmapBias = -50;

    private readonly UiDrawList drawList = new();

    /// <summary>Draws the UI; returns how many graphics it drew.</summary>
    public int Draw()
    {
        drawList.Build();
        var items = drawList.Items;
        if (items.Count == 0) return 0;
        Rlgl.DrawRenderBatchActive();
        // Mirrored elements wind the other way; the UI is flat, so nothing needs culling.
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic is Text text) DrawText(item, text);
            else DrawTriangles(item);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        return items.Count;
    }

    private void DrawTriangles(in UiDrawItem item)
    {
        var texture = gpu.GetTexture(item.Texture).Id;
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MIPMAP_BIAS_RATIO, MipmapBias);
        var color = QuadBatch.ToRaylib(item.Color);
        var vertices = drawList.GetVertices(item);
        for (var v = 0; v + 2 < vertices.Length; v += 3)
            QuadBatch.Triangle(texture, vertices[v].Position, vertices[v].Uv, vertices[v + 1].Position, vertices[v + 1].Uv,
                vertices[v + 2].Position, vertices[v + 2].Uv, color);
    }

    private void DrawText(in UiDrawItem item, Text text)
    {
        var size = text.LayoutFontSize;
        var pixelSize = size * item.PixelsPerUnit;
        if (pixelSize < 1f) return;
        var color = QuadBatch.ToRaylib(item.Color);
        var lines = text.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // The line's frame: its top-left corner, x along the element's x axis, y down its height.
            var origin = item.LocalToScreen(line.Position);
            var across = item.LocalToScreen(line.Position + Vector2.UnitX) - origin;
            var down = item.LocalToScreen(line.Position - Vector2.UnitY) - origin;
            var toScreen = new Matrix3x2(across.X, across.Y, down.X, down.Y, origin.X, origin.Y);
            font.DrawLine(line.Text, size, pixelSize, toScreen, color);
        }
    }
}
