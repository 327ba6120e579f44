/*
 * Checks transform arithmetic and hierarchy changes: world and local poses, Euler conversion,
 * re-parenting, sibling order, activation and version counting. Several tests start from
 * ParentAndChild, whose parent is moved, turned and scaled so that a mistake in any one of these
 * shows in the child's world values. Near and SameRotation compare within a tolerance because the
 * poses pass through float and quaternion steps.
 */
using System.Numerics;

namespace Spindle.Tests.Core;

public class TransformTests : IDisposable
{
    /// <summary>
    /// Serves as a distance for vectors and as a margin on the dot product for rotations.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private readonly TestEngine t = new();

    public TransformTests() => Probe.Journal.Clear();

    public void Dispose() => t.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. A dot
    /// product above 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The child's world position works out as (1, 2, 1): its offset (1, 0, 0) is scaled to (2, 0,
    /// 0), turned to (0, 0, -2) and added to (1, 2, 3).
    /// </summary>
    private static (SceneObject Parent, SceneObject Child) ParentAndChild()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        return (parent, child);
    }

    [Fact]
    public void World_values_follow_the_parent_chain_and_setting_them_solves_the_local_ones()
    {
        var (parent, child) = ParentAndChild();

        // A quarter turn about Y takes +X to -Z; the parent's scale doubles the offset.
        Near(new Vector3(1, 2, 1), child.Transform.Position);
        SameRotation(Mathf.Euler(0, 90, 0), child.Transform.Rotation);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(0, 0, -1), child.Transform.Right);

        // Four units along +Z from the parent is two parent units along -X.
        child.Transform.Position = new Vector3(1, 2, 7);
        Near(new Vector3(-2, 0, 0), child.Transform.LocalPosition);
        child.Transform.Rotation = Quaternion.Identity;
        // The parent is turned by 90 degrees, so a world rotation of identity needs -90 locally.
        SameRotation(Mathf.Euler(0, -90, 0), child.Transform.LocalRotation);

        parent.Transform.LocalPosition = Vector3.Zero;
        // Moving the parent leaves the child's local position at (-2, 0, 0), which is scaled to
        // (-4, 0, 0) and turned to (0, 0, 4).
        Near(new Vector3(0, 0, 4), child.Transform.Position);
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(child.Transform.Position, parent.Transform.TransformPoint(child.Transform.LocalPosition));
    }

    /// <summary>
    /// X stays within 90 degrees of level in these cases (300 is the same as -60), and so the same
    /// three angles can be expected back.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(45, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(0, 0, 315)]
    [InlineData(80, 190, 5)]
    [InlineData(300, 45, 120)]
    public void Euler_angles_come_back_as_given_within_0_to_360(float x, float y, float z)
    {
        var obj = new SceneObject("Turned");
        obj.Transform.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), obj.Transform.LocalEulerAngles);
        Near(new Vector3(x, y, z), obj.Transform.EulerAngles);
    }

    /// <summary>
    /// These angles may come back as a different triple, so the rotations are compared instead. At
    /// an X of 90 or -90, Y and Z turn about the same line and many triples match; 400 and 725
    /// exceed a full turn.
    /// </summary>
    [Theory]
    [InlineData(-30, -45, -60)]
    [InlineData(120, 0, 0)]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 0, 40)]
    [InlineData(400, 725, -360)]
    public void Euler_angles_outside_the_canonical_range_give_the_same_rotation(float x, float y, float z)
    {
        var rotation = Mathf.Euler(x, y, z);
        var angles = Mathf.ToEuler(rotation);

        SameRotation(rotation, Mathf.Euler(angles));
        Assert.All([angles.X, angles.Y, angles.Z], a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        // The order shows in the result: turning about Y first would leave +Y where it is, and X
        // would then take it to +Z, not +X.
        var rotation = Mathf.Euler(90, 90, 0);
        // Z (none), then X takes +Y to +Z, then Y takes +Z to +X.
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitY, rotation));
    }

    [Fact]
    public void Re_parenting_keeps_the_world_pose_when_asked_and_the_local_values_otherwise()
    {
        var (parent, child) = ParentAndChild();
        var other = new SceneObject("Other");
        other.Transform.LocalPosition = new Vector3(-5, 0, 0);
        other.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var worldPosition = child.Transform.Position;
        var worldRotation = child.Transform.Rotation;

        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Near(worldPosition, child.Transform.Position);
        SameRotation(worldRotation, child.Transform.Rotation);
        // Other has a scale of 1, so the doubled size inherited from the old parent has to move
        // into the child's local scale.
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        // Under Other the world position (1, 2, 1) becomes the local (2, -6, 1). Kept as it is
        // under the first parent, that gives the world position (3, -10, -1), so the world pose
        // must differ.
        var local = child.Transform.LocalPosition;
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(local, child.Transform.LocalPosition);
        Assert.NotEqual(worldPosition, child.Transform.Position);

        child.Transform.SetParent(null, worldPositionStays: true);
        Assert.Null(child.Transform.Parent);
        // A transform without a parent becomes a root of the active scene.
        Assert.Contains(child, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_transform_cannot_move_under_itself_or_its_descendants()
    {
        var (parent, child) = ParentAndChild();
        Assert.Throws<ArgumentException>(() => parent.Transform.SetParent(child.Transform));
        Assert.Throws<ArgumentException>(() => parent.Transform.SetParent(parent.Transform));
        // A refused move leaves the existing hierarchy as it was.
        Assert.Same(parent.Transform, child.Transform.Parent);
    }

    [Fact]
    public void Sibling_order_is_kept_changed_and_read_among_children_and_roots()
    {
        var parent = new SceneObject("P");
        var kids = Enumerable.Range(0, 4).Select(i => new SceneObject($"K{i}")).ToArray();
        foreach (var kid in kids) kid.Transform.SetParent(parent.Transform);
        string Order() => string.Join(",", parent.Transform.Children.Select(c => c.Name));

        Assert.Equal("K0,K1,K2,K3", Order());
        Assert.Equal(2, kids[2].Transform.SiblingIndex);
        kids[3].Transform.SetAsFirstSibling();
        Assert.Equal("K3,K0,K1,K2", Order());
        kids[3].Transform.SetAsLastSibling();
        // The index counts positions after the child has been taken out: K1, K2, K3 remain, and K0
        // goes in at 2, before K3.
        kids[0].Transform.SiblingIndex = 2;
        Assert.Equal("K1,K2,K0,K3", Order());
        // An index past the end is clamped, so K1 becomes the last child.
        kids[1].Transform.SiblingIndex = 99;
        Assert.Equal("K2,K0,K3,K1", Order());
        Assert.Same(kids[0].Transform, parent.Transform.GetChild(1));
        Assert.Same(kids[3].Transform, parent.Transform.Find("K3"));

        var root = new SceneObject("LateRoot");
        // The kids left the root list when they were parented, so P alone precedes the new root.
        Assert.Equal(1, root.Transform.SiblingIndex);
        root.Transform.SetAsFirstSibling();
        Assert.Equal(["LateRoot", "P"], SceneManager.ActiveScene.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void Hierarchy_traversal_is_depth_first_parents_before_children_in_sibling_order()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        var d = new SceneObject("D");
        b.Transform.SetParent(a.Transform);
        c.Transform.SetParent(b.Transform);
        // D is attached after C but is a sibling of B, so it tells depth-first order (C before D)
        // from breadth-first order (D before C).
        d.Transform.SetParent(a.Transform);
        var order = new List<string>();

        a.Transform.VisitDepthFirst(x => order.Add(x.Name));

        Assert.Equal(["A", "B", "C", "D"], order);
        Assert.Same(c.Transform, a.Transform.Find("B/C"));
        Assert.True(c.Transform.IsChildOf(a.Transform));
        Assert.Same(a.Transform, c.Transform.Root);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_moving_out_enables()
    {
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var mover = new SceneObject("Mover");
        mover.AddComponent<Probe>();

        mover.Transform.SetParent(hidden.Transform);
        Assert.False(mover.ActiveInHierarchy);
        mover.Transform.SetParent(null);
        Assert.True(mover.ActiveInHierarchy);

        // Create appears once: moving in and out of an inactive parent toggles the behaviour
        // without creating it again.
        Assert.Equal(["Mover.Create", "Mover.Enable", "Mover.Disable", "Mover.Enable"], Probe.Journal);
    }

    [Fact]
    public void Every_pose_change_of_an_ancestor_counts_in_the_version()
    {
        var (parent, child) = ParentAndChild();
        // The version is read from the child while the parent is the one that moves, so a change
        // higher up must reach it.
        var version = child.Transform.Version;
        parent.Transform.LocalPosition += Vector3.UnitX;
        Assert.True(child.Transform.Version > version);
        // The parent's step of one along X carries over unscaled, from (1, 2, 1) to (2, 2, 1),
        // since the parent's own scale applies to child offsets and not to its position.
        Near(new Vector3(2, 2, 1), child.Transform.Position);
    }
}
