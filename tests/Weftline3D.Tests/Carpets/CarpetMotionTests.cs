/*
 * Follows carpets through unrolling, rolling up, being interrupted and being opened for good, and
 * checks flags, colliders, order, height, haptics and the deformation switch. A tap flips
 * isUnrolled and the colliders at once, while the motion plays out over later frames and
 * completion shows in IsUnrollCompleted or in the logged OnCloseCompleted. Tests therefore check
 * some state straight after the tap and the rest after running the world. Haptic history is shared
 * through HapticDevice.Current, so it is cleared just before the action whose pulses are examined.
 */
using Plugins.Haptics;
using Spindle;
using Spindle.Deformation;

namespace Weftline3D.Tests.Carpets;

public sealed class CarpetMotionTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Evaluated afresh at each use, so it reflects what has been recorded since the last
    /// ClearHistory.
    /// </summary>
    private static IEnumerable<HapticKind> Haptics => HapticDevice.Current.Pulses.Select(p => p.Kind);

    [Fact]
    public void A_tap_unrolls_a_rolled_carpet_in_0_95_s_with_the_unroll_haptic_and_lifts_it_by_its_order()
    {
        world.PlayLevels(9003);
        var bottom = GameWorld.Carpet("Bottom");
        var middle = GameWorld.Carpet("Middle");
        // Bottom is unrolled first and takes order 0, so Middle gets order 1 and a lift that can
        // be measured.
        world.TapAndSettle(bottom);
        HapticDevice.Current.ClearHistory();

        world.Tap(middle);
        var tappedAt = Time.ScaledTime;
        Assert.True(middle.isUnrolled);
        Assert.False(middle.IsUnrollCompleted);
        Assert.False(middle.RolledmeshCollider.Enabled);
        Assert.True(middle.UnrolledMeshCollider.Enabled);
        world.RunUntil(() => middle.IsUnrollCompleted);

        // The upper bound leaves two frames, because the tween starts after the tap and completion
        // is only seen at a frame's end.
        Assert.InRange(Time.ScaledTime - tappedAt, Carpet.UnrollDuration - 1e-4, Carpet.UnrollDuration + 2 * GameWorld.Frame);
        Assert.Equal(1, middle.carpetOrder);
        Assert.Equal(middle.UnrolledPos.Y + 0.003f, middle.Transform.Position.Y, 5);
        // Only the first two pulses are compared, since the unroll goes on to play more of them.
        Assert.Equal([HapticKind.LightImpact, HapticKind.Continuous], Haptics.Take(2));
    }

    [Fact]
    public void A_carpet_along_z_moves_its_gizmo_along_z()
    {
        world.PlayLevels(9004);
        var runner = GameWorld.Carpet("Runner");
        Assert.Equal(RollingAxis.Z, runner.rollingAxis);

        world.TapAndSettle(runner);

        var gizmo = runner.GetComponent<BendModifier>()!.GizmoPosition;
        // Only Z has moved, past the mirror of the rolled place; X and Y are still 0.
        Assert.Equal((0f, 0f, -6.5f), (gizmo.X, gizmo.Y, gizmo.Z));
    }

    [Fact]
    public void Rolling_up_takes_0_4_s_then_the_rolled_collider_returns_one_fixed_step_later_and_the_order_and_height_stay()
    {
        world.PlayLevels(9003);
        var bottom = GameWorld.Carpet("Bottom");
        var middle = GameWorld.Carpet("Middle");
        world.TapAndSettle(bottom);
        world.TapAndSettle(middle);
        var height = middle.Transform.Position.Y;
        HapticDevice.Current.ClearHistory();

        world.Tap(middle);
        var tappedAt = Time.ScaledTime;
        Assert.False(middle.isUnrolled);
        world.RunUntil(() => world.Logs.Contains("OnCloseCompleted"));

        Assert.InRange(Time.ScaledTime - tappedAt, Carpet.RollDuration - 1e-4, Carpet.RollDuration + 2 * GameWorld.Frame);
        // At completion both colliders are off; the rolled one comes back only after the 0.02 s
        // that follow.
        Assert.False(middle.UnrolledMeshCollider.Enabled);
        Assert.False(middle.RolledmeshCollider.Enabled);
        world.Run(0.02);
        world.Step();
        Assert.True(middle.RolledmeshCollider.Enabled);
        Assert.Equal(middle.RolledGizmoPos, middle.GetComponent<BendModifier>()!.GizmoPosition.X);
        Assert.Equal((1, height), (middle.carpetOrder, middle.Transform.Position.Y));
        Assert.Equal([HapticKind.LightImpact, HapticKind.Continuous], Haptics);
        // The second pulse lasts as long as the roll-up itself.
        Assert.Equal(0.4f, HapticDevice.Current.Pulses[1].Duration);
    }

    [Fact]
    public void A_tap_on_a_carpet_rolling_up_unrolls_it_from_where_it_is_with_a_new_order_and_no_close_completion()
    {
        world.PlayLevels(9003);
        var bottom = GameWorld.Carpet("Bottom");
        var top = GameWorld.Carpet("Top");
        world.TapAndSettle(bottom);
        world.TapAndSettle(top);
        world.Tap(bottom);
        // Half of the 0.4 s roll-up, so the next tap meets the carpet in mid-motion.
        world.Run(0.2);
        var gizmoMidway = bottom.GetComponent<BendModifier>()!.GizmoPosition.X;

        // Mid roll-up neither collider is the tap target; a permanently unrolled carpet aside, the rolled one returns only at the end.
        Assert.False(bottom.RolledmeshCollider.Enabled);
        Assert.True(bottom.UnrolledMeshCollider.Enabled);
        world.Tap(bottom);
        world.Step();

        Assert.True(bottom.isUnrolled);
        // Bottom had order 0 and Top 1; unrolling again counts as a new unroll and puts Bottom on
        // top with 2.
        Assert.Equal(2, bottom.carpetOrder);
        // This roll's gizmo grows as the carpet opens, so the lower bound proves that it went on
        // from its midway place and did not jump back to the rolled one.
        Assert.InRange(bottom.GetComponent<BendModifier>()!.GizmoPosition.X, gizmoMidway - 0.01f, 3.5f);
        world.Run(Carpet.UnrollDuration + 0.1);
        Assert.True(bottom.IsUnrollCompleted);
        // Enough time has passed for the interrupted roll-up to have ended, so a completion it
        // still had pending would be in the log.
        Assert.False(world.Logs.Contains("OnCloseCompleted"));
        Assert.False(bottom.RolledmeshCollider.Enabled);
    }

    [Fact]
    public void A_permanent_unroll_keeps_the_rolled_collider_and_ignores_taps_and_roll_ups()
    {
        world.PlayLevels(9002);
        var lower = GameWorld.Carpet("Lower");

        lower.OpenPermanent();
        world.Step();
        Assert.True(lower.GetComponentInChildren<ParticleSystem>()!.ParticleCount > 0, "a hint's unroll should puff like a tap's");
        world.Run(Carpet.UnrollDuration + 0.1);
        HapticDevice.Current.ClearHistory();

        Assert.True(lower is { isPermanentlyUnrolled: true, IsUnrollCompleted: true });
        Assert.True(lower.RolledmeshCollider.Enabled);
        Assert.True(lower.UnrolledMeshCollider.Enabled);
        // Both ways of rolling up are tried, by call and by tap. The second that follows is longer
        // than either motion, so a late start would show as well.
        lower.Close();
        world.Tap(lower);
        world.Run(1);
        Assert.True(lower.isUnrolled);
        Assert.Empty(HapticDevice.Current.Pulses);
    }

    [Fact]
    public void A_hint_s_unroll_of_a_carpet_still_rolling_up_turns_it_round_with_the_unroll_haptic_and_no_roll_up_completion()
    {
        world.PlayLevels(9003);
        var bottom = GameWorld.Carpet("Bottom");
        world.TapAndSettle(bottom);
        bottom.Close();
        // The carpet must still be rolling up when this pause ends; otherwise the test would cover
        // an ordinary unroll.
        world.Run(Hint.PauseAfterRollUp);
        HapticDevice.Current.ClearHistory();

        bottom.OpenPermanent();
        world.Run(Carpet.UnrollDuration + 0.1);

        // The unroll's swelling pattern, not the roll-up's single pulse.
        Assert.Equal([HapticKind.LightImpact, .. Enumerable.Repeat(HapticKind.Continuous, 4), HapticKind.MediumImpact], Haptics);
        Assert.False(world.Logs.Contains("OnCloseCompleted"));
        Assert.True(bottom is { IsUnrollCompleted: true, isPermanentlyUnrolled: true });
        Assert.True(bottom.UnrolledMeshCollider.Enabled);
        // The rest place for a roll at a negative coordinate: with -2 and offset 1 it would be
        // -(-2 - 2) = 4.
        Assert.Equal(-(bottom.RolledGizmoPos - (bottom.OpenOffset + 1)), bottom.GetComponent<BendModifier>()!.GizmoPosition.X);
    }

    [Fact]
    public void The_deformation_runs_only_while_a_carpet_moves()
    {
        world.PlayLevels(9001);
        var carpet = GameWorld.Carpet("Carpet");
        var host = carpet.GetComponent<ModifierHost>()!;
        // Lets the freeze that follows initialization take effect, so the host is off before the
        // tap.
        world.Run(0.05);
        Assert.False(host.Enabled);

        world.Tap(carpet);
        world.Step();
        Assert.True(host.Enabled);

        world.RunUntil(() => carpet.IsUnrollCompleted);
        // The freeze comes shortly after completion, not in the same frame.
        world.Step(2);
        Assert.False(host.Enabled);
        Assert.False(carpet.GetComponent<BendModifier>()!.Enabled);
        // Flat once unrolled: the drawn mesh spans the carpet's width again.
        Assert.Equal(3f, host.Mesh!.Bounds.Size.X, 2);
    }

    [Fact]
    public void A_roll_up_tapped_in_the_frame_after_an_unroll_ends_deforms_the_carpet_to_the_end_and_then_freezes_it()
    {
        world.PlayLevels(9003);
        var bottom = GameWorld.Carpet("Bottom");
        var host = bottom.GetComponent<ModifierHost>()!;
        world.Tap(bottom);
        world.RunUntil(() => bottom.IsUnrollCompleted);

        // The unroll's freeze falls due in this frame, after the tap has started the roll-up.
        world.Tap(bottom);
        // Steps past the frame in which the unroll's freeze was due. Were it still carried out,
        // the deformation would stop and the mesh would stay wide, which the width check at the
        // end would catch.
        world.Step(3);
        Assert.True(host.Enabled);
        world.RunUntil(() => world.Logs.Contains("OnCloseCompleted"));
        world.Step(2);

        Assert.False(host.Enabled);
        Assert.False(bottom.GetComponent<BendModifier>()!.Enabled);
        // Rolled: the drawn mesh is much narrower than the flat carpet.
        Assert.InRange(host.Mesh!.Bounds.Size.X, 0f, 1f);
    }
}
