using System.Numerics;
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>Submits textured quads and triangles in screen pixels to raylib's batch. Corners are given in
/// screen space, so rotated, scaled and flipped elements need no matrix; texture coordinates address the
/// texture with (0, 0) at its top-left pixel.</summary>
internal static class QuadBatch
{
    public static Raylib_cs.Color ToRaylib(Color color) => new(
        (byte)(Mathf.Clamp01(color.R) * 255f + 0.5f), (byte)(Mathf.Clamp01(color.G) * 255f + 0.5f),
        (byte)(Mathf.Clamp01(color.B) * 255f + 0.5f), (byte)(Mathf.Clamp01(color.A) * 255f + 0.5f));

    /// <summary>A quad from its four screen corners; <paramref name="uvMin"/> is the texture coordinate at the
    /// top-left corner, <paramref name="uvMax"/> at the bottom-right one.</summary>
    public static void Quad(uint texture, Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight,
        Vector2 uvMin, Vector2 uvMax, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One triangle with a texture coordinate per corner, sent as a quad whose last two corners
    /// coincide: raylib's batch keeps a texture only across draws of one mode, and the UI draws quads.</summary>
    public static void Triangle(uint texture, Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uvA.X, uvA.Y);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(uvB.X, uvB.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(uvC.X, uvC.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
