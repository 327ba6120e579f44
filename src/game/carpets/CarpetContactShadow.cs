using System.Numerics;
using Spindle;

namespace Weftline3D;

/// <summary>The soft shade a carpet lying flat casts on what is beneath it, just beyond its edges: a ring around
/// its footprint, darkest at the carpet's edge and gone a little way out, shifted away from the light (which
/// comes from the top left). The carpet is too thin for the shadow map to see it lying there. It fades in once
/// an unroll has ended and is gone as soon as a roll-up starts. A child of the carpet, made when the carpet is
/// set up.</summary>
[SceneType("CarpetContactShadow")]
public sealed class CarpetContactShadow : Behaviour
{
    /// <summary>How far the shade reaches beyond the carpet's edges.</summary>
    public const float Reach = 0.08f;

    /// <summary>How dark the shade is at the carpet's edge.</summary>
    public const float Darkness = 0.4f;

    /// <summary>Seconds the shade takes to come once the carpet lies flat.</summary>
    public const float FadeSeconds = 0.2f;

    // Below the carpet's underside, just above the felt: hidden under the carpet, drawn beyond its edges.
    private const float Drop = 0.005f;

    // Away from the light, along the board: right and towards the player.
    private static readonly Vector3 Shift = new(0.02f, 0f, -0.02f);

    private Carpet? carpet;
    private MeshRenderer? shade;
    private float shown;

    /// <summary>The shade under <paramref name="carpet"/>, whose flat footprint measures <paramref name="size"/>.</summary>
    internal static CarpetContactShadow Attach(Carpet carpet, Vector3 size)
    {
        var obj = new SceneObject("Contact Shadow");
        obj.Transform.SetParent(carpet.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(Shift.X, -Drop, Shift.Z);
        obj.AddComponent<MeshFilter>().Mesh = Ring(size.X / 2f, size.Z / 2f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = new Material(Color.White.WithAlpha(0f)) { Transparent = true, Gloss = 0f };
        renderer.Enabled = false;
        var shadow = obj.AddComponent<CarpetContactShadow>();
        shadow.carpet = carpet;
        shadow.shade = renderer;
        return shadow;
    }

    /// <summary>How strongly the shade shows, 0 (gone) to 1.</summary>
    public float Shown => shown;

    protected override void OnLateUpdate()
    {
        if (carpet is null || shade is null) return;
        shown = carpet.isUnrolled && carpet.IsUnrollCompleted ? MathF.Min(1f, shown + Time.DeltaTime / FadeSeconds) : 0f;
        shade.Enabled = shown > 0f;
        shade.Material.Color = Color.White.WithAlpha(shown);
    }

    /// <summary>A 3 × 3 grid of quads: the middle one under the carpet, the outer ring fading from
    /// <see cref="Darkness"/> at the footprint's edge to nothing <see cref="Reach"/> beyond it.</summary>
    private static Mesh Ring(float halfX, float halfZ)
    {
        float[] xs = [-halfX - Reach, -halfX, halfX, halfX + Reach];
        float[] zs = [-halfZ - Reach, -halfZ, halfZ, halfZ + Reach];
        var vertices = new Vector3[16];
        var colors = new Color[16];
        for (var j = 0; j < 4; j++)
            for (var i = 0; i < 4; i++)
            {
                vertices[j * 4 + i] = new Vector3(xs[i], 0f, zs[j]);
                var inside = i is 1 or 2 && j is 1 or 2;
                colors[j * 4 + i] = new Color(0f, 0f, 0f, inside ? Darkness : 0f);
            }
        var triangles = new List<int>();
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                var a = j * 4 + i;
                // Counter-clockwise seen from above: the quad faces up.
                triangles.AddRange([a, a + 4, a + 5, a, a + 5, a + 1]);
            }
        var normals = Enumerable.Repeat(Vector3.UnitY, 16).ToArray();
        return new Mesh(vertices, [.. triangles], normals, colors: colors) { Name = "Contact Shadow" };
    }
}
