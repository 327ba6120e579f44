/*
 * Checks the transform helpers on small object trees: changing local z, resetting to the identity,
 * and finding components by tag. The tag searches include the starting object and inactive
 * objects.
 */
using System.Numerics;
using QuillGames.Extensions;
using Spindle;

namespace QuillGames.Tests.Extensions;

public class TransformExtensionMethodsTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// An empty component that exists only to be searched for.
    /// </summary>
    private sealed class Marker : Behaviour;

    [Fact]
    public void Add_local_z_and_reset()
    {
        var obj = new SceneObject("A");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        obj.Transform.AddLocalZ(0.5f);
        Assert.Equal(new Vector3(1, 2, 3.5f), obj.Transform.LocalPosition);

        // Rotation and scale are moved off their defaults first, otherwise the reset would have
        // nothing to prove for them.
        obj.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        obj.Transform.ResetTransform();
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, obj.Transform.LocalRotation);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void Tagged_components_are_found_below_inactive_ones_included_object_first()
    {
        // The tree is Root with children Hidden and Other, and Deep below Hidden. All four carry a
        // marker, but Other has no "Pick" tag, and Hidden is inactive, which makes Deep inactive
        // in the hierarchy too.
        var root = new SceneObject("Root") { Tag = "Pick" };
        var rootMarker = root.AddComponent<Marker>();
        var hidden = new SceneObject("Hidden") { Tag = "Pick" };
        hidden.Transform.SetParent(root.Transform);
        var hiddenMarker = hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        var other = new SceneObject("Other");
        other.Transform.SetParent(root.Transform);
        other.AddComponent<Marker>();
        var deep = new SceneObject("Deep") { Tag = "Pick" };
        deep.Transform.SetParent(hidden.Transform);
        var deepMarker = deep.AddComponent<Marker>();

        // Parents come before their children, and Other is left out by its tag alone.
        Assert.Equal([rootMarker, hiddenMarker, deepMarker], root.Transform.GetComponentsInChildrenWithTag<Marker>("Pick"));
        // The search starts at the object itself, so Hidden's own marker wins over Deep's.
        Assert.Same(hiddenMarker, hidden.Transform.GetComponentInChildrenWithTag<Marker>("Pick"));
        Assert.Null(other.Transform.GetComponentInChildrenWithTag<Marker>("Pick"));
    }
}
