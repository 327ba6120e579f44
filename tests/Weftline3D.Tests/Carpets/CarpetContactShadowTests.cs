using System.Numerics;
using Spindle;

namespace Weftline3D.Tests.Carpets;

/// <summary>The shade a flat carpet casts just beyond its edges: there only while it lies unrolled, fading in
/// after the unroll and gone when a roll-up starts.</summary>
public sealed class CarpetContactShadowTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private static (CarpetContactShadow Shadow, MeshRenderer Renderer) ShadowOf(Carpet carpet)
    {
        var shadow = carpet.GetComponentInChildren<CarpetContactShadow>()!;
        return (shadow, shadow.GetComponent<MeshRenderer>()!);
    }

    [Fact]
    public void A_carpet_shades_what_lies_beyond_its_edges_once_it_lies_flat_and_not_while_it_rolls()
    {
        world.PlayLevels(9003);
        var carpet = GameWorld.Carpet("Bottom");
        var (shadow, renderer) = ShadowOf(carpet);
        Assert.False(renderer.Enabled);

        world.Tap(carpet);
        world.Step();
        Assert.False(renderer.Enabled, "no shade while the carpet unrolls");
        world.Run(Carpet.UnrollDuration + CarpetContactShadow.FadeSeconds + 0.1);
        Assert.True(renderer.Enabled);
        Assert.Equal(1f, shadow.Shown);
        Assert.Equal(1f, renderer.Material.Color.A);

        // The ring reaches beyond the footprint, dark at the carpet's edge and clear at its own.
        var mesh = shadow.GetComponent<MeshFilter>()!.Mesh!;
        var footprint = carpet.GetComponent<MeshFilter>()!.Mesh!.Bounds.Size;
        Assert.Equal(footprint.X + 2 * CarpetContactShadow.Reach, mesh.Bounds.Size.X, 3);
        Assert.Equal(footprint.Z + 2 * CarpetContactShadow.Reach, mesh.Bounds.Size.Z, 3);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh.Vertices[i];
            var onRim = MathF.Abs(v.X) > footprint.X / 2 + 1e-4f || MathF.Abs(v.Z) > footprint.Z / 2 + 1e-4f;
            Assert.Equal(onRim ? 0f : CarpetContactShadow.Darkness, mesh.Colors[i].A);
        }
        Assert.True(shadow.Transform.Position.Y < carpet.Transform.Position.Y, "the shade lies beneath the carpet");

        world.Tap(carpet);
        world.Step();
        Assert.True(!carpet.isUnrolled && !renderer.Enabled, "the shade goes as the roll-up starts");
    }
}
