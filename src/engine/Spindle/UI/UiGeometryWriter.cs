using System.Numerics;

namespace Spindle.UI;

/// <summary>Collects the triangles of the graphics being drawn. Graphics write points in their rectangle's
/// normalised space (0..1, y up) paired with points of their image (0..1, y up); the writer maps the first
/// through the element's screen quad and the second into the texture region being sampled.</summary>
internal sealed class UiGeometryWriter
{
    private UiVertex[] vertices = new UiVertex[512];
    private UiQuad quad;
    private Rect uvRegion;

    public int Count { get; private set; }

    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Starts a graphic drawn through <paramref name="screenQuad"/>, sampling <paramref name="textureRegion"/>
    /// (texture coordinates, origin top-left).</summary>
    public void Begin(in UiQuad screenQuad, Rect textureRegion)
    {
        quad = screenQuad;
        uvRegion = textureRegion;
    }

    public void Triangle(Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2)
    {
        if (Count + 3 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[Count++] = Vertex(p0, t0);
        vertices[Count++] = Vertex(p1, t1);
        vertices[Count++] = Vertex(p2, t2);
    }

    /// <summary>An axis-aligned rectangle from <paramref name="min"/> to <paramref name="max"/> showing the image
    /// part from <paramref name="imageMin"/> to <paramref name="imageMax"/>; empty rectangles are skipped.</summary>
    public void Rectangle(Vector2 min, Vector2 max, Vector2 imageMin, Vector2 imageMax)
    {
        if (max.X - min.X <= 0f || max.Y - min.Y <= 0f) return;
        var topLeft = new Vector2(min.X, max.Y);
        var bottomRight = new Vector2(max.X, min.Y);
        var imageTopLeft = new Vector2(imageMin.X, imageMax.Y);
        var imageBottomRight = new Vector2(imageMax.X, imageMin.Y);
        Triangle(min, imageMin, topLeft, imageTopLeft, max, imageMax);
        Triangle(min, imageMin, max, imageMax, bottomRight, imageBottomRight);
    }

    private UiVertex Vertex(Vector2 position, Vector2 image) =>
        new(quad.Map(position), new Vector2(uvRegion.X + image.X * uvRegion.Width, uvRegion.Y + (1f - image.Y) * uvRegion.Height));
}
