/*
 * Taps real carpets in a running level and checks, frame by frame, that the answering motion is
 * played by a CarpetTouch child with its own renderer, while the carpet's transform, colliders and
 * unroll time stay untouched. Parts finds that child and both renderers, and AssertAtRest defines
 * the state in which the tests expect every motion to end. Each test loads a level first, presses
 * through Finger, then steps the world until the touch stops moving.
 */
using System.Numerics;
using Spindle;
using Spindle.Deformation;
using Weftline.Testing;

namespace Weftline3D.Tests.Carpets;

/// <summary>The carpet answering the finger: a pressed roll gives way on the tap's frame and lifts, a refused tap
/// wiggles; all drawn by a stand-in, so the carpet itself, its colliders and its timing stay as they are.</summary>
public sealed class CarpetTouchTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose()
    {
        // The option is static and outlives the world, so a test that switched it on would
        // otherwise still the motion in the tests after it.
        AccessibilityOptions.ReducedMotion = false;
        world.Dispose();
    }

    private static (CarpetTouch Touch, MeshRenderer StandIn, MeshRenderer Carpet) Parts(Carpet carpet)
    {
        var touch = carpet.GetComponentInChildren<CarpetTouch>()!;
        return (touch, touch.GetComponent<MeshRenderer>()!, carpet.GetComponent<MeshRenderer>()!);
    }

    private static void AssertAtRest(Carpet carpet)
    {
        var (touch, standIn, renderer) = Parts(carpet);
        Assert.False(touch.IsMoving);
        Assert.True(renderer.Enabled && !standIn.Enabled, "the carpet draws itself again");
        // These three compare without tolerance, so a motion has to end by setting the exact rest
        // pose; a leftover turn or offset of a thousandth fails here.
        Assert.Equal(Vector3.Zero, touch.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, touch.Transform.LocalRotation);
        Assert.Equal(Vector3.One, touch.Transform.LocalScale);
    }

    [Fact]
    public void A_pressed_roll_gives_way_on_the_tap_frame_lifts_settles_and_leaves_the_carpet_and_its_timing_alone()
    {
        world.PlayLevels(9001);
        var carpet = GameWorld.Carpet("Carpet");
        var (touch, standIn, renderer) = Parts(carpet);
        var rotation = carpet.Transform.Rotation;
        var scale = carpet.Transform.LocalScale;
        AssertAtRest(carpet);

        var tappedAt = Time.ScaledTime;
        Finger.Press(CarpetTargets.ScreenPointOf(carpet));
        Assert.True(carpet.isUnrolled);
        Assert.True(standIn.Enabled && !renderer.Enabled, "the stand-in draws the carpet");
        Assert.Same(renderer.Mesh, standIn.Mesh);
        Assert.Same(renderer.Material, standIn.Material);
        // The test steps no frame between the press and this check, so the squash must already be
        // at its full depth when the press returns.
        Assert.Equal(1f - CarpetTouch.Squash, touch.Transform.LocalScale.Y, 3);
        Finger.Release(CarpetTargets.ScreenPointOf(carpet));

        var highest = 0f;
        var completedAt = double.NaN;
        // Either the motion or the unrolling may end last, so the loop waits for both; it steps
        // before its first check of them.
        do
        {
            world.Step();
            var since = Time.ScaledTime - tappedAt;
            // Turns a motion that never ends into a failure after 2 s of scaled time instead of an
            // endless loop.
            Assert.True(since < 2, "the motion did not end");
            // The squash can only end on a frame, hence one frame of grace before full height is
            // demanded.
            if (since > CarpetTouch.SquashSeconds + GameWorld.Frame) Assert.Equal(1f, touch.Transform.LocalScale.Y, 4);
            highest = MathF.Max(highest, touch.Transform.LocalPosition.Y);
            // The carpet itself is never moved, turned or scaled by it, and its colliders keep its own mesh.
            Assert.Equal(rotation, carpet.Transform.Rotation);
            Assert.Equal(scale, carpet.Transform.LocalScale);
            Assert.Same(carpet.GetComponent<ModifierHost>()!.Mesh, carpet.RolledmeshCollider.Mesh);
            // NaN stands for "not completed yet", so only the first frame that reports completion
            // is kept.
            if (carpet.IsUnrollCompleted && double.IsNaN(completedAt)) completedAt = since;
        }
        while (touch.IsMoving || !carpet.IsUnrollCompleted);
        Assert.True(highest > 0.01f, $"the roll should lift as it starts to unroll, yet rose only {highest:F4}");
        Assert.InRange(Time.ScaledTime - tappedAt, CarpetTouch.SettledAt, Carpet.UnrollDuration + 3 * GameWorld.Frame);
        // Unrolled exactly when a carpet without the stand-in is.
        Assert.InRange(completedAt, Carpet.UnrollDuration - 1e-4, Carpet.UnrollDuration + 2 * GameWorld.Frame + 1e-4);
        AssertAtRest(carpet);
        // Completion hands taps over from the rolled collider to the unrolled one; exactly one of
        // them is enabled.
        Assert.True(carpet.UnrolledMeshCollider.Enabled && !carpet.RolledmeshCollider.Enabled);
    }

    [Fact]
    public void A_tap_on_a_carpet_unrolled_for_good_wiggles_it_and_it_comes_back_exactly_to_rest()
    {
        world.PlayLevels(9003);
        var carpet = GameWorld.Carpet("Bottom");
        carpet.OpenPermanent();
        // The extra 0.1 s lets the unrolling finish, so the press below meets a carpet at rest
        // that may no longer roll up.
        world.Run(Carpet.UnrollDuration + 0.1);
        var (touch, standIn, _) = Parts(carpet);
        AssertAtRest(carpet);
        var position = carpet.Transform.Position;

        Finger.Press(CarpetTargets.ScreenPointOf(carpet));
        Finger.Release(CarpetTargets.ScreenPointOf(carpet));
        Assert.True(touch.IsMoving && standIn.Enabled);
        var widest = 0f;
        while (touch.IsMoving)
        {
            var turn = touch.Transform.LocalRotation;
            // A turn by an angle about Y has sin(angle / 2) as its quaternion's Y, so a turn of 3
            // degrees gives 0.0262 and comes back here as 3. Abs makes swings to either side count
            // alike.
            widest = MathF.Max(widest, 2f * MathF.Asin(MathF.Abs(turn.Y)) * 180f / MathF.PI);
            // A refused tap only turns the carpet; the squash belongs to an accepted press.
            Assert.Equal(Vector3.One, touch.Transform.LocalScale);
            world.Step();
        }
        Assert.InRange(widest, 1f, 5f);
        AssertAtRest(carpet);
        Assert.True(carpet.isUnrolled && carpet.IsUnrollCompleted && carpet.isPermanentlyUnrolled);
        Assert.Equal(position, carpet.Transform.Position);
    }

    [Fact]
    public void With_reduced_motion_neither_a_press_nor_a_refused_tap_moves_the_carpet()
    {
        world.PlayLevels(9003);
        AccessibilityOptions.ReducedMotion = true;
        var bottom = GameWorld.Carpet("Bottom");
        var (touch, _, _) = Parts(bottom);

        Finger.Press(CarpetTargets.ScreenPointOf(bottom));
        Assert.True(bottom.isUnrolled);
        Assert.False(touch.IsMoving);
        AssertAtRest(bottom);
        Finger.Release(CarpetTargets.ScreenPointOf(bottom));

        // The press above has already unrolled the carpet; making it permanent turns the next tap
        // into a refused one, the second kind of motion to be suppressed.
        bottom.OpenPermanent();
        world.Run(Carpet.UnrollDuration + 0.1);
        world.Tap(bottom);
        Assert.False(touch.IsMoving);
        AssertAtRest(bottom);
    }
}
