/*
 * Checks the tweens that move, scale and rotate a Transform. The constructor puts a child under a
 * shifted and turned parent, so that mixing up local and world space gives a wrong result. Each
 * test starts its tweens, steps the engine and compares positions, scales or rotations within a
 * small tolerance. The last test measures memory instead.
 */
using System.Numerics;

namespace Spindle.Tweening.Tests;

public class TransformTweenTests : IDisposable
{
    private readonly TweenTestEngine t = new();
    private readonly Transform parent;
    private readonly Transform child;

    public TransformTweenTests()
    {
        parent = new SceneObject("Parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Mathf.Euler(0, 90, 0);
        child = new SceneObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);
    }

    public void Dispose() => t.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Returns the angle between two rotations, from 0 to 180 degrees. Abs is needed because q and
    /// -q are the same rotation, and Min because rounding can lift the dot product above 1, where
    /// Acos gives NaN.
    /// </summary>
    private static float AngleBetween(Quaternion x, Quaternion y) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(x), Quaternion.Normalize(y))))) * Mathf.Rad2Deg;

    [Fact]
    public void Moves_reach_their_world_or_local_target_and_scales_their_size()
    {
        var other = new SceneObject("Other").Transform;
        child.TweenMove(new Vector3(1, 2, 3), 1f);
        other.TweenScale(2f, 1f);
        t.Step(0.5, 3);
        Near(new Vector3(1, 2, 3), child.Position);
        Near(new Vector3(2, 2, 2), other.LocalScale);

        child.TweenLocalMove(new Vector3(0, 1, 0), 0.5f).SetEase(Ease.Linear);
        child.TweenScale(new Vector3(1, 3, 1), 0.5f);
        t.Step(0.5, 2);
        Near(new Vector3(0, 1, 0), child.LocalPosition);
        Near(new Vector3(1, 3, 1), child.LocalScale);
    }

    [Fact]
    public void A_shortest_rotation_crosses_zero_while_an_exact_one_turns_every_degree_given()
    {
        var shortest = new SceneObject("Shortest").Transform;
        shortest.LocalEulerAngles = new Vector3(0, 0, 350);
        shortest.TweenLocalRotate(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        var exact = new SceneObject("Exact").Transform;
        exact.TweenLocalRotate(new Vector3(0, 0, 720), 1f, RotateMode.Exact).SetEase(Ease.Linear);

        t.Step(0.25);
        // The short way from 350 to 10 is 20 degrees, so a quarter of it reaches 355. The exact
        // turn has done a quarter of 720, which is 180.
        Assert.Equal(355f, shortest.LocalEulerAngles.Z, 0.01f);
        Assert.Equal(180f, exact.LocalEulerAngles.Z, 0.01f);

        t.Step(0.25);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, shortest.LocalEulerAngles.Z), 0.01f);

        t.Step(0.5);
        Assert.Equal(10f, shortest.LocalEulerAngles.Z, 0.01f);
        Assert.True(AngleBetween(Quaternion.Identity, exact.LocalRotation) < 0.01f);
    }

    [Fact]
    public void A_relative_rotation_turns_in_world_space_the_long_way_if_asked()
    {
        var start = child.Rotation;
        child.TweenRotateBy(new Vector3(0, 0, 270), 1f).SetEase(Ease.Linear);

        t.Step(0.5);
        // Half of 270 is 135. The short way round would be -90 and would show 45 here.
        Assert.Equal(135f, AngleBetween(start, child.Rotation), 0.05f);
        // Multiplying by the inverse of the start on the right leaves the turn in world space. It
        // must leave the world Z axis where it is.
        Near(Vector3.UnitZ, Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, child.Rotation * Quaternion.Inverse(start))));

        t.Step(0.5);
        Assert.True(AngleBetween(Mathf.Euler(0, 0, 270) * start, child.Rotation) < 0.05f);
    }

    [Fact]
    public void A_from_scale_jumps_to_its_target_and_settles_back()
    {
        child.LocalScale = Vector3.One;
        child.TweenScale(1.5f, 0.5f).From();
        // No frame has run yet: From applies the given value at once and makes the old scale the
        // goal.
        Near(new Vector3(1.5f), child.LocalScale);

        t.Step(0.25, 2);
        Near(Vector3.One, child.LocalScale);
    }

    [Fact]
    public void Starting_running_and_ending_tweens_allocates_nothing_once_the_pool_is_warm()
    {
        var targets = new Transform[100];
        for (var i = 0; i < targets.Length; i++) targets[i] = new SceneObject("T" + i).Transform;
        void Round()
        {
            // Two loops of 0.5 s and the 0.1 s delay take 1.1 s, so the 1.5 s stepped below end
            // each tween and free it for reuse.
            foreach (var target in targets) target.TweenLocalMove(new Vector3(1, 2, 3), 0.5f).SetLoops(2, LoopType.Yoyo).SetDelay(0.1f);
            t.Step(0.25, 6);
        }

        // This first round may allocate, as it fills the pool; only the second one is measured.
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, Tween.RunningCount);
    }
}
