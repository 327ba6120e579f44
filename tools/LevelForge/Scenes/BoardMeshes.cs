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
    /// <summary>How much darker the felt's far corner is than its corner under the lamp.</summary>
    private const float FeltFalloff = 0.14f;

    /// <summary>The felt, facing up, centred on the origin; its light falls off softly and evenly from the corner
    /// towards the lamp (the top left of the board) to the opposite one. An even falloff is exact on the felt's few
    /// large tiles, whose corners carry it.</summary>
    public static Mesh Felt(BoardDesign board)
    {
        var mesh = new QuadMesh();
        float halfWidth = board.Width / 2f, halfDepth = board.Depth / 2f;
        // From the lamp's corner to the far one, scaled so that a point's dot with it runs from 0 to 1 across the felt.
        var across = new Vector2(halfWidth, -halfDepth);
        across /= 2f * across.LengthSquared();
        Color Light(Vector3 p)
        {
            var lit = 1f - FeltFalloff * (Vector2.Dot(new Vector2(p.X, p.Z), across) + 0.5f);
            return new Color(lit, lit, lit);
        }
        for (var x0 = -halfWidth; x0 < halfWidth; x0 += BoardPainter.FeltTile)
        for (var z0 = -halfDepth; z0 < halfDepth; z0 += BoardPainter.FeltTile)
        {
            var x1 = MathF.Min(x0 + BoardPainter.FeltTile, halfWidth);
            var z1 = MathF.Min(z0 + BoardPainter.FeltTile, halfDepth);
            float u = (x1 - x0) / BoardPainter.FeltTile, v = (z1 - z0) / BoardPainter.FeltTile;
            mesh.Add([new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1)], [new(0, 0), new(u, 0), new(u, v), new(0, v)], Vector3.UnitY, Light);
        }
        return mesh.Build("Felt");
    }

    /// <summary>How far the bevel along both top edges of a plank cuts into its top and its sides, where the
    /// light catches the wood.</summary>
    public const float Bevel = 0.025f;

    /// <summary>The frame around the felt's edges: the planks' tops stand <see cref="BoardFrame.Rise"/> above the
    /// felt (at height 0) and their sides reach <see cref="BoardFrame.Depth"/> below it; both top edges are
    /// bevelled.</summary>
    public static Mesh Frame(BoardDesign board)
    {
        var mesh = new QuadMesh();
        float halfWidth = board.Width / 2f, halfDepth = board.Depth / 2f, outerHalfWidth = halfWidth + BoardFrame.Width;
        Plank(mesh, 0, Vector3.UnitX, Vector3.UnitZ, halfDepth, outerHalfWidth, withEnds: true);
        Plank(mesh, 1, -Vector3.UnitX, -Vector3.UnitZ, halfDepth, outerHalfWidth, withEnds: true);
        Plank(mesh, 2, -Vector3.UnitZ, Vector3.UnitX, halfWidth, halfDepth, withEnds: false);
        Plank(mesh, 3, Vector3.UnitZ, -Vector3.UnitX, halfWidth, halfDepth, withEnds: false);
        return mesh.Build("Frame");
    }

    /// <summary>One plank along <paramref name="along"/>, on the side <paramref name="outward"/> points to, its
    /// inner face <paramref name="inner"/> from the middle; it reaches <paramref name="halfLength"/> either way.
    /// Strip <paramref name="strip"/> of the wood texture wraps it across, from the outer side's foot over the
    /// bevels and the top to the inner side's foot. The inner side runs the plank's whole length: between the
    /// planks it meets it closes the joint that their bevels leave.</summary>
    private static void Plank(QuadMesh mesh, int strip, Vector3 along, Vector3 outward, float inner, float halfLength, bool withEnds)
    {
        Vector3 At(float a, Vector2 place) => along * a + outward * place.X + new Vector3(0, place.Y, 0);
        Vector2 Uv(float a, float across) => new((a + halfLength) / BoardPainter.WoodLength, (strip + across / BoardFrame.Across) / BoardPainter.PlankStrips);

        var profile = Profile(inner);
        var l = halfLength;
        var across = 0f;
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            Vector2 from = profile[i], to = profile[i + 1];
            var next = across + Vector2.Distance(from, to);
            // Outward across the profile's way: up the outer side that is outward, over the top up, down the inner side inward.
            var normal = Vector3.Normalize(outward * (to.Y - from.Y) - Vector3.UnitY * (to.X - from.X));
            mesh.Add([At(-l, from), At(l, from), At(l, to), At(-l, to)], [Uv(-l, across), Uv(l, across), Uv(l, next), Uv(-l, next)], normal);
            across = next;
        }
        if (!withEnds) return;
        foreach (var end in new[] { -l, l })
            foreach (var face in EndFaces(inner))
            {
                // The end grain takes the plank's first stretch of the strip, turned across it.
                Vector2 EndUv(Vector2 p) => Uv(-l + p.X - inner, p.Y + BoardFrame.Depth);
                mesh.Add([At(end, face[0]), At(end, face[1]), At(end, face[2]), At(end, face[3])],
                    [EndUv(face[0]), EndUv(face[1]), EndUv(face[2]), EndUv(face[3])], along * MathF.Sign(end));
            }
    }

    /// <summary>A plank's cross-section as (outward, height) points from the outer side's foot over the top to the
    /// inner side's foot at the felt.</summary>
    private static Vector2[] Profile(float inner)
    {
        float outer = inner + BoardFrame.Width, shoulder = BoardFrame.Rise - Bevel;
        return
        [
            new(outer, -BoardFrame.Depth), new(outer, shoulder), new(outer - Bevel, BoardFrame.Rise),
            new(inner + Bevel, BoardFrame.Rise), new(inner, shoulder), new(inner, 0),
        ];
    }

    /// <summary>The end of a plank as two convex quads: the block below the bevels and the bevelled top above it.</summary>
    private static Vector2[][] EndFaces(float inner)
    {
        float outer = inner + BoardFrame.Width, low = -BoardFrame.Depth, shoulder = BoardFrame.Rise - Bevel;
        return
        [
            [new(inner, low), new(outer, low), new(outer, shoulder), new(inner, shoulder)],
            [new(inner, shoulder), new(outer, shoulder), new(outer - Bevel, BoardFrame.Rise), new(inner + Bevel, BoardFrame.Rise)],
        ];
    }
}
