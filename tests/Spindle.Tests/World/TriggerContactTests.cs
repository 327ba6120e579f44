/*
 * Checks when two colliders count as touching and how OnTriggerEnter is told to both. Tests place
 * overlapping shapes, run Physics.Simulate or engine frames, and compare WorldProbe.Journal, where
 * each side adds an entry such as "A.Enter(B)". The journal is static, so the constructor clears
 * it. Order matters in it: the collider enabled earlier comes first. Many tests simulate more than
 * once to show that a lasting contact is not told again.
 */
using System.Numerics;
using Spindle;

namespace Spindle.Tests.World;

public class TriggerContactTests : IDisposable
{
    private readonly TestEngine t = new();

    public TriggerContactTests() => WorldProbe.Journal.Clear();

    public void Dispose() => t.Dispose();

    /// <summary>A carpet-like body: a kinematic rigidbody on the parent and a flat box collector below it.</summary>
    private static BoxCollider Collector(string name, float x, float z = 0f)
    {
        // The carpet carries the body and the collector the shape, so moving the carpet moves the
        // collector. The box is placed in world space before it is parented and keeps that place.
        // It is 2 wide: collectors at x = 0 and 1.5 overlap from 0.5 to 1.
        var carpet = new SceneObject(name + "Carpet");
        carpet.Transform.Position = new Vector3(x, 0, z);
        Shapes.Kinematic(carpet.Transform);
        var collector = Shapes.Box(name, new Vector3(x, 0.05f, z), new Vector3(2, 0.1f, 2), trigger: true, layer: LayerMask.IgnoreRaycastLayer);
        collector.Transform.SetParent(carpet.Transform);
        return collector;
    }

    [Fact]
    public void A_trigger_pair_begins_once_and_both_sides_are_told_in_the_fixed_step()
    {
        Collector("A", 0);
        Collector("B", 1.5f);
        // Something falling elsewhere keeps the contact search busy every step.
        Shapes.Box("Falling", new Vector3(9, 0, 0), trigger: true).SceneObject.AddComponent<Rigidbody>();

        // The first frame brings no fixed step yet, so nothing is told. The 30 frames after it
        // hold many steps, but each side may be told only once.
        t.Step();
        Assert.Empty(WorldProbe.Journal);
        t.Step(30);
        Assert.Equal(["A.Enter(B)", "B.Enter(A)"], WorldProbe.Journal);
    }

    /// <summary>
    /// Where a collider's rigidbody sits: nowhere, on its own object, on a parent of its own, or on
    /// one parent used by both colliders.
    /// </summary>
    public enum Body { None, Own, Parent, SharedParent }

    [Theory]
    [InlineData(true, true, Body.None, Body.None, false)]
    [InlineData(true, false, Body.None, Body.None, false)]
    [InlineData(false, false, Body.Own, Body.Own, false)]
    [InlineData(true, false, Body.Own, Body.None, true)]
    [InlineData(false, true, Body.None, Body.Parent, true)]
    [InlineData(true, true, Body.Parent, Body.Parent, true)]
    [InlineData(true, true, Body.SharedParent, Body.SharedParent, false)]
    public void Contacts_need_a_trigger_and_a_rigidbody_and_two_bodies(bool triggerA, bool triggerB, Body bodyA, Body bodyB, bool contact)
    {
        var shared = new SceneObject("Shared");
        Shapes.Kinematic(shared.Transform);
        // The boxes overlap in every row, so only triggers and bodies decide. One trigger and one
        // body are enough, even on different sides, but two colliders under the same body never
        // touch each other.
        var a = Shapes.Box("A", Vector3.Zero, trigger: triggerA);
        var b = Shapes.Box("B", new Vector3(0.5f, 0.5f, 0), trigger: triggerB);
        Attach(a, bodyA, shared);
        Attach(b, bodyB, shared);

        Physics.Simulate();
        Assert.Equal(contact ? ["A.Enter(B)", "B.Enter(A)"] : [], WorldProbe.Journal);
    }

    private static void Attach(Collider collider, Body body, SceneObject shared)
    {
        switch (body)
        {
            case Body.Own:
                Shapes.Kinematic(collider);
                break;
            case Body.Parent:
                // The new parent stays at the origin, so the collider is not displaced.
                var parent = new SceneObject(collider.Name + "Body");
                Shapes.Kinematic(parent.Transform);
                collider.Transform.SetParent(parent.Transform);
                break;
            case Body.SharedParent:
                collider.Transform.SetParent(shared.Transform);
                break;
        }
    }

    [Theory]
    [InlineData("disable the collider")]
    [InlineData("deactivate the object")]
    [InlineData("deactivate the carpet")]
    public void A_contact_begins_again_after_one_side_was_disabled_and_enabled(string how)
    {
        var a = Collector("A", 0);
        Collector("B", 1.5f);
        Physics.Simulate();
        // The second step must add nothing, which leaves the two entries of the first.
        Physics.Simulate();
        Assert.Equal(2, WorldProbe.Journal.Count);

        switch (how)
        {
            // No step runs between disabling and enabling here, yet the contact must count as new.
            // The carpet case does simulate while A is gone.
            case "disable the collider": a.Enabled = false; a.Enabled = true; break;
            case "deactivate the object": a.SceneObject.SetActive(false); a.SceneObject.SetActive(true); break;
            case "deactivate the carpet":
                a.Transform.Parent!.SceneObject.SetActive(false);
                Physics.Simulate();
                a.Transform.Parent!.SceneObject.SetActive(true);
                break;
        }
        Physics.Simulate();
        Physics.Simulate();
        // A was enabled after B this time, so B's side of the pair comes first.
        Assert.Equal(["A.Enter(B)", "B.Enter(A)", "B.Enter(A)", "A.Enter(B)"], WorldProbe.Journal);
    }

    [Fact]
    public void A_contact_ends_when_the_shapes_part_and_begins_again_when_they_meet()
    {
        var a = Collector("A", 0);
        Collector("B", 1.5f);
        Physics.Simulate();
        // A now spans -4 to -2, clear of B, which starts at 0.5. Moving back renews the contact,
        // and A still comes first because neither collider was re-enabled.
        a.Transform.Parent!.Position = new Vector3(-3, 0, 0);
        Physics.Simulate();
        Physics.Simulate();
        a.Transform.Parent!.Position = Vector3.Zero;
        Physics.Simulate();
        Assert.Equal(["A.Enter(B)", "B.Enter(A)", "A.Enter(B)", "B.Enter(A)"], WorldProbe.Journal);
    }

    [Theory]
    [InlineData("a rigidbody is added")]
    [InlineData("the trigger flag is set")]
    [InlineData("the box grows")]
    [InlineData("the mesh is bent in place")]
    [InlineData("the collider gets a new mesh")]
    public void A_contact_begins_when_a_collider_that_never_moves_changes(string change)
    {
        // The box's underside lies at height 0, exactly on the plane, which would already be a
        // contact. The first switch therefore removes one condition: the body, the trigger flag,
        // or the touch, by lifting the box 0.1.
        var box = Shapes.Box("A", new Vector3(0, 0.5f, 0), trigger: true);
        var plane = Shapes.Plane("B", new Vector3(0, 0, 0), 2, 2);
        Shapes.Kinematic(plane);
        switch (change)
        {
            case "a rigidbody is added": EngineObject.DestroyImmediate(plane.SceneObject.GetComponent<Rigidbody>()); break;
            case "the trigger flag is set": box.IsTrigger = false; break;
            default: box.Transform.Position = new Vector3(0, 0.6f, 0); break;
        }
        // Two silent steps let the search settle on a pair without contact before the change is
        // made.
        Physics.Simulate();
        Physics.Simulate();
        Assert.Empty(WorldProbe.Journal);

        switch (change)
        {
            case "a rigidbody is added": Shapes.Kinematic(box); break;
            case "the trigger flag is set": box.IsTrigger = true; break;
            // Growing to 1.5 lowers the underside from 0.1 to 0.6 - 0.75 = -0.15, through the
            // plane.
            case "the box grows": box.Size = new Vector3(1, 1.5f, 1); break;
            case "the mesh is bent in place":
                // The default four segments put a vertex at the centre, and raising it to 0.3
                // takes it into the box, whose underside is at 0.1. MarkChanged must follow the
                // direct write.
                plane.Mesh!.Vertices[Array.IndexOf(plane.Mesh.Vertices, Vector3.Zero)].Y = 0.3f;
                plane.Mesh.MarkChanged();
                break;
            // The unit box reaches up to 0.5, above the same underside.
            case "the collider gets a new mesh": plane.Mesh = Mesh.CreateBox(Vector3.One); break;
        }
        Physics.Simulate();
        Assert.Equal(["A.Enter(B)", "B.Enter(A)"], WorldProbe.Journal);
    }

    [Fact]
    public void Pairs_beginning_in_one_step_are_told_in_the_order_their_colliders_were_enabled()
    {
        var right = Collector("Right", 3);
        var left = Collector("Left", 0);
        Collector("Middle", 1.5f);
        // Enabling Right again moves it behind Middle in the order. Left ends at 1 and Right
        // starts at 2, so both touch Middle but not each other.
        right.Enabled = false;
        right.Enabled = true;

        Physics.Simulate();
        Assert.Equal(["Left.Enter(Middle)", "Middle.Enter(Left)", "Middle.Enter(Right)", "Right.Enter(Middle)"], WorldProbe.Journal);
        Assert.NotNull(left);
    }

    /// <summary>
    /// Each name selects a case in Build, and a name without one falls to the default there, the
    /// crossing meshes. A new pair therefore needs its own case as well as a row here.
    /// </summary>
    public static TheoryData<string, bool> ShapePairs => new()
    {
        { "boxes turned 45 degrees, corner into face", true },
        { "boxes turned 45 degrees, corner short of face", false },
        { "box above a flat concave mesh", false },
        { "box resting on a flat concave mesh", true },
        { "box through a tilted concave mesh", true },
        { "box beside a tilted concave mesh", false },
        { "box across a triangle's long edge", true },
        { "box beyond a triangle's long edge", false },
        { "flat convex meshes on one plane", true },
        { "flat convex meshes a lift apart", false },
        { "two concave meshes crossing", false },
    };

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void Overlap_follows_the_shapes(string pair, bool contact)
    {
        var (a, b) = Build(pair);
        a.IsTrigger = true;
        Shapes.Kinematic(a);
        Physics.Simulate();
        // Both sides must report, so a contact means exactly two entries.
        Assert.Equal(contact, WorldProbe.Journal.Count == 2);
    }

    private static (Collider, Collider) Build(string pair)
    {
        switch (pair)
        {
            case "boxes turned 45 degrees, corner into face":
            case "boxes turned 45 degrees, corner short of face":
            {
                var turned = Shapes.Box("A", Vector3.Zero);
                turned.Transform.LocalRotation = Mathf.Euler(0, 45, 0);
                // The boxes' world bounds overlap either way; along the diagonal the turned box's face lies 0.5
                // from its centre, and the other box's corner 0.42 (into it) or 0.57 (short of it).
                var at = pair.EndsWith("into face") ? 0.8f : 0.9f;
                return (turned, Shapes.Box("B", new Vector3(at, 0, at)));
            }
            case "box above a flat concave mesh":
                // The underside is at 0.1, clear of the plane; in the next case it is exactly at
                // 0, and mere touching counts.
                return (Shapes.Box("A", new Vector3(0, 0.6f, 0)), Shapes.Plane("B", Vector3.Zero, 4, 4));
            case "box resting on a flat concave mesh":
                return (Shapes.Box("A", new Vector3(0.3f, 0.5f, 0.2f)), Shapes.Plane("B", Vector3.Zero, 4, 4));
            case "box through a tilted concave mesh":
            case "box beside a tilted concave mesh":
            {
                var tilted = Shapes.Plane("B", Vector3.Zero, 4, 4);
                tilted.Transform.LocalRotation = Mathf.Euler(0, 0, 60);
                // Near the ground the plane stands at x = 0: the first box spans it, the second lies beside it inside its bounds.
                var x = pair.StartsWith("box through") ? 0.4f : 1.2f;
                return (Shapes.Box("A", new Vector3(x, 0, 0), new Vector3(1, 0.2f, 1)), tilted);
            }
            case "box across a triangle's long edge":
            case "box beyond a triangle's long edge":
            {
                var wedge = new SceneObject("B").AddComponent<MeshCollider>();
                // This object does not come from Shapes, so it needs its own probe for the second
                // journal entry.
                wedge.SceneObject.AddComponent<WorldProbe>();
                wedge.Mesh = new Mesh([new(0, 0, 0), new(0, 0, 2), new(2, 0, 0)], [0, 1, 2]);
                // The long edge runs along x + z = 2; the box's nearest corner sums to 1.8 or 2.2.
                var at = pair.StartsWith("box across") ? 1.2f : 1.4f;
                return (Shapes.Box("A", new Vector3(at, 0, at), new Vector3(0.6f, 0.6f, 0.6f)), wedge);
            }
            case "flat convex meshes on one plane":
            case "flat convex meshes a lift apart":
            {
                // The planes overlap by 1 × 1 seen from above. On the same height they touch,
                // while a gap of 0.003 already separates them.
                var lift = pair.EndsWith("one plane") ? 0f : 0.003f;
                return (Shapes.Plane("A", Vector3.Zero, 2, 2, convex: true), Shapes.Plane("B", new Vector3(1, lift, 1), 2, 2, convex: true));
            }
            default:
            {
                // The surfaces cut through each other at right angles, yet two concave meshes are
                // expected to give no contact.
                var crossing = Shapes.Plane("B", Vector3.Zero, 4, 4);
                crossing.Transform.LocalRotation = Mathf.Euler(0, 0, 90);
                return (Shapes.Plane("A", Vector3.Zero, 4, 4), crossing);
            }
        }
    }

    [Fact]
    public void A_contact_handler_that_throws_is_logged_and_the_other_side_is_still_told()
    {
        var a = Collector("A", 0);
        // A now has a probe and a thrower. The probe's entry, B's entry and the single logged
        // exception together show that one failing handler stops neither.
        a.SceneObject.AddComponent<Thrower>();
        Collector("B", 1.5f);
        using var log = new LogCapture();

        Physics.Simulate();
        Assert.Equal(["A.Enter(B)", "B.Enter(A)"], WorldProbe.Journal);
        Assert.Single(log.Messages(LogLevel.Exception));
    }

    /// <summary>
    /// A handler that fails on every contact it is told of.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void The_steady_contact_search_allocates_nothing()
    {
        for (var i = 0; i < 10; i++)
        {
            var collector = Collector("C" + i, i * 1.5f, i % 2);
            // The mesh hangs under the same carpet as its collector, so those two make no contact,
            // but it lies within the height of the neighbouring collectors and gives the search
            // box against mesh pairs to test.
            Shapes.Plane("Rolled" + i, new Vector3(i * 1.5f, 0.02f, 0), 2, 2, segments: 10).Transform.SetParent(collector.Transform.Parent);
        }
        // The first steps report the new contacts, which writes to the journal, so they have to be
        // over before the measuring starts.
        for (var i = 0; i < 5; i++) Physics.Simulate();

        // The counter covers the current thread only, so work elsewhere does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Physics.Simulate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that contacts did exist, so that zero bytes was not measured on an idle search.
        Assert.NotEmpty(WorldProbe.Journal);
    }
}
