using System.Numerics;
using LevelForge.Art;
using LevelForge.Design;
using Spindle;

namespace LevelForge.Scenes;

/// <summary>The board's meshes, their textures mapped in world units: the felt in tiles of
/// <see cref="BoardPainter.FeltTile"/>, and the frame as four planks whose grain runs along them, the
/// north and south planks across the whole width with their ends showing, the east and west ones between them.</summary>
public static class BoardMeshes
{
    /// <summary>The felt, facing up, centred on the origin.</summary>
    public static Mesh Felt(BoardDesign board)
    {
        var mesh = new QuadMesh();
        float halfWidth = board.Width / 2f, halfDepth = board.Depth / 2f;
        for (var x0 = -halfWidth; x0 < halfWidth; x0 += BoardPainter.FeltTile)
        for (var z0 = -halfDepth; z0 < halfDepth; z0 += BoardPainter.FeltTile)
        {
            var x1 = MathF.Min(x0 + BoardPainter.FeltTile, halfWidth);
            var z1 = MathF.Min(z0 + BoardPainter.FeltTile, halfDepth);
            float u = (x1 - x0) / BoardPainter.FeltTile, v = (z1 - z0) / BoardPainter.FeltTile;
            mesh.Add([new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1)], [new(0, 0), new(u, 0), new(u, v), new(0, v)], Vector3.UnitY);
        }
        return mesh.Build("Felt");
    }

    /// <summary>The frame around the felt's edges: the planks' tops stand <see cref="BoardFrame.Rise"/> above the
    /// felt (at height 0) and their sides reach <see cref="BoardFrame.Depth"/> below it.</summary>
    public static Mesh Frame(BoardDesign board)
    {
        var mesh = new QuadMesh();
        float halfWidth = board.Width / 2f, halfDepth = board.Depth / 2f, outerHalfWidth = halfWidth + BoardFrame.Width;
        Plank(mesh, 0, Vector3.UnitX, Vector3.UnitZ, halfDepth, outerHalfWidth, halfWidth, withEnds: true);
        Plank(mesh, 1, -Vector3.UnitX, -Vector3.UnitZ, halfDepth, outerHalfWidth, halfWidth, withEnds: true);
        Plank(mesh, 2, -Vector3.UnitZ, Vector3.UnitX, halfWidth, halfDepth, halfDepth, withEnds: false);
        Plank(mesh, 3, Vector3.UnitZ, -Vector3.UnitX, halfWidth, halfDepth, halfDepth, withEnds: false);
        return mesh.Build("Frame");
    }

    /// <summary>One plank along <paramref name="along"/>, on the side <paramref name="outward"/> points to, its
    /// inner face <paramref name="inner"/> from the middle; it reaches <paramref name="halfLength"/> either way
    /// outside and shows <paramref name="innerHalfLength"/> of its inner face. Strip <paramref name="strip"/> of
    /// the wood texture wraps it across, from the outer side's foot over the top to the inner side's foot.</summary>
    private static void Plank(QuadMesh mesh, int strip, Vector3 along, Vector3 outward, float inner, float halfLength, float innerHalfLength, bool withEnds)
    {
        const float outerSide = BoardFrame.Depth + BoardFrame.Rise, top = outerSide + BoardFrame.Width;
        var outer = inner + BoardFrame.Width;
        Vector3 At(float a, float o, float y) => along * a + outward * o + new Vector3(0, y, 0);
        Vector2 Uv(float a, float across) => new((a + halfLength) / BoardPainter.WoodLength, (strip + across / BoardFrame.Across) / BoardPainter.PlankStrips);

        float low = -BoardFrame.Depth, high = BoardFrame.Rise, l = halfLength, il = innerHalfLength;
        mesh.Add([At(-l, outer, low), At(l, outer, low), At(l, outer, high), At(-l, outer, high)],
            [Uv(-l, 0), Uv(l, 0), Uv(l, outerSide), Uv(-l, outerSide)], outward);
        mesh.Add([At(-l, outer, high), At(l, outer, high), At(l, inner, high), At(-l, inner, high)],
            [Uv(-l, outerSide), Uv(l, outerSide), Uv(l, top), Uv(-l, top)], Vector3.UnitY);
        mesh.Add([At(-il, inner, high), At(il, inner, high), At(il, inner, 0), At(-il, inner, 0)],
            [Uv(-il, top), Uv(il, top), Uv(il, BoardFrame.Across), Uv(-il, BoardFrame.Across)], -outward);
        if (!withEnds) return;
        foreach (var end in new[] { -l, l })
        {
            // The end grain takes the plank's first stretch of the strip, turned across it.
            mesh.Add([At(end, inner, low), At(end, outer, low), At(end, outer, high), At(end, inner, high)],
                [Uv(-l, 0), Uv(-l + BoardFrame.Width, 0), Uv(-l + BoardFrame.Width, outerSide), Uv(-l, outerSide)], along * MathF.Sign(end));
        }
    }
}
