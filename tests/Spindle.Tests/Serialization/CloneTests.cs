/*
 * Checks what Instantiate copies and what it shares. The main source is a parent with one child
 * whose linkers refer to themselves, to each other and to an object outside, so each reference has
 * a known right answer in the clone. References into the cloned subtree must move to the copies,
 * and those leading out of it must stay. Other tests look at placement, at inactive or disabled
 * sources and at references to destroyed objects.
 */
using System.Numerics;

namespace Spindle.Tests.Serialization;

public class CloneTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    private sealed record Tree(SceneObject Root, SceneObject Child, Linker RootLinker, Linker ChildLinker);

    /// <summary>
    /// Builds the source so that references run in each direction: to the root itself, down to the
    /// child, back up to the root, and out to an object that is not part of the tree.
    /// </summary>
    private static Tree MakeTree(SceneObject outside, Texture picture)
    {
        var root = new SceneObject("Enemy");
        var child = new SceneObject("Eye");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var rootLinker = root.AddComponent<Linker>();
        var childLinker = child.AddComponent<Linker>();

        rootLinker.target = root;
        rootLinker.targetTransform = child.Transform;
        rootLinker.other = childLinker;
        // Two entries inside the tree and one outside it in the same list, so each element has to
        // be decided on its own.
        rootLinker.components = [childLinker, root.Transform, outside.Transform];
        rootLinker.picture = picture;
        rootLinker.slot = new Slot { name = "eye", link = childLinker };
        childLinker.target = outside;
        // Closes a circle between the two linkers, so a copy that simply followed references would
        // not come to an end.
        childLinker.other = rootLinker;
        return new Tree(root, child, rootLinker, childLinker);
    }

    [Fact]
    public void References_inside_the_clone_point_into_the_clone_and_outside_ones_are_kept()
    {
        var outside = new SceneObject("Player");
        var picture = new Texture(1, 1);
        var source = MakeTree(outside, picture);

        var clone = EngineObject.Instantiate(source.Root);
        var eye = clone.Transform.GetChild(0).SceneObject;
        var rootLinker = clone.GetComponent<Linker>()!;
        var eyeLinker = eye.GetComponent<Linker>()!;

        Assert.NotSame(source.Root, clone);
        Assert.Equal("Eye", eye.Name);
        Assert.Same(clone, rootLinker.target);
        Assert.Same(eye.Transform, rootLinker.targetTransform);
        Assert.Same(eyeLinker, rootLinker.other);
        // Same order as in the source: the first two entries are replaced by their copies, the
        // third is the original transform.
        Assert.Equal<Component>([eyeLinker, clone.Transform, outside.Transform], rootLinker.components);
        Assert.Same(picture, rootLinker.picture);
        Assert.Equal("eye", rootLinker.slot.name);
        // The slot is plain data belonging to the linker, so the clone needs its own; the texture
        // above is a shared resource and stays the same object.
        Assert.NotSame(source.RootLinker.slot, rootLinker.slot);
        Assert.Same(eyeLinker, rootLinker.slot.link);
        Assert.Same(outside, eyeLinker.target);
        Assert.Same(rootLinker, eyeLinker.other);
        Assert.Equal(new Vector3(0, 1, 0), eye.Transform.LocalPosition);

        // The template is untouched.
        Assert.Same(source.Root, source.RootLinker.target);
        Assert.Same(source.ChildLinker, source.RootLinker.slot.link);
    }

    [Fact]
    public void Cloning_a_component_answers_the_clone_of_that_component()
    {
        var source = MakeTree(new SceneObject("Player"), new Texture(1, 1));

        // Cloning a component copies the object that carries it and answers the matching component
        // of the copy, here the child without its parent.
        var eyeLinker = EngineObject.Instantiate(source.ChildLinker);
        var cloneRoot = eyeLinker.SceneObject;

        Assert.NotSame(source.ChildLinker, eyeLinker);
        Assert.Equal("Eye", cloneRoot.Name);
        Assert.Null(cloneRoot.Transform.Parent);
        Assert.Same(source.RootLinker, eyeLinker.other); // outside the cloned subtree: kept
    }

    [Fact]
    public void A_clone_is_placed_under_a_parent_keeping_its_local_pose_or_its_world_pose()
    {
        var template = new SceneObject("Box");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        var parent = new SceneObject("Shelf");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);

        // By default the local pose is kept, so local 1 below a parent at 10 ends up at 11 in the
        // world. With worldPositionStays the world position remains 1, and the local one becomes 1
        // - 10 = -9.
        var local = EngineObject.Instantiate(template, parent.Transform);
        var world = EngineObject.Instantiate(template, parent.Transform, worldPositionStays: true);

        Assert.Same(parent.Transform, local.Transform.Parent);
        Assert.Equal(new Vector3(11, 0, 0), local.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), world.Transform.Position);
        Assert.Equal(new Vector3(-9, 0, 0), world.Transform.LocalPosition);
        Assert.Same(parent.Scene, local.Scene);
    }

    [Fact]
    public void A_clone_of_an_inactive_template_is_created_at_its_first_activation()
    {
        var template = new SceneObject("Hidden");
        // Switched off before the component is added, so the linker's creation is still
        // outstanding when the clone is made.
        template.SetActive(false);
        var linker = template.AddComponent<Linker>();

        var clone = EngineObject.Instantiate(template);
        var cloneLinker = clone.GetComponent<Linker>()!;

        Assert.False(clone.ActiveSelf);
        Assert.Equal(0, cloneLinker.created);
        clone.SetActive(true);
        Assert.Equal(1, cloneLinker.created);
        // Activating the clone must not reach back to the template, which is still inactive and
        // not created.
        Assert.Equal(0, linker.created);
    }

    [Fact]
    public void Disabled_behaviours_stay_disabled_in_the_clone_and_destroyed_references_come_out_empty()
    {
        var gone = new SceneObject("Gone");
        var template = new SceneObject("T");
        var linker = template.AddComponent<Linker>();
        linker.target = gone;
        linker.Enabled = false;
        // Destroyed at once, without a step, so the linker still has a target set that is already
        // dead when it is cloned.
        EngineObject.DestroyImmediate(gone);

        var clone = EngineObject.Instantiate(linker);

        Assert.False(clone.Enabled);
        Assert.False(clone.IsActiveAndEnabled);
        Assert.Null(clone.target);
    }
}
