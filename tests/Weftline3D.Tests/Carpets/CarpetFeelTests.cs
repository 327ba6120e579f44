/*
 * Checks the course of a motion rather than its end state: how fast the bend angle changes, when
 * it reaches flat, and where the dust appears. Record taps a carpet and steps the world until a
 * given condition holds, collecting one time and angle per frame; the two angle tests then compare
 * samples with each other. The two puff tests read the particles straight after the tap, before
 * any further frame. A roll-up can only be examined after the carpet has been unrolled and left to
 * settle.
 */
using Spindle;
using Spindle.Deformation;

namespace Weftline3D.Tests.Carpets;

/// <summary>How the motions feel, read from the bend angle frame by frame: the carpets of levels 9001 and
/// 9003 wind 900° rolled, so the angle says how much of a carpet is still rolled up.</summary>
public sealed class CarpetFeelTests : IDisposable
{
    private const float RolledAngle = 900f;

    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>The bend angle at each frame after the tap, with the time since the tap, until <paramref name="done"/>.</summary>
    private List<(double Time, float Angle)> Record(Carpet carpet, Func<bool> done)
    {
        var bend = carpet.GetComponent<BendModifier>()!;
        var tappedAt = Time.ScaledTime;
        world.Tap(carpet);
        var samples = new List<(double, float)>();
        while (!done())
        {
            // Bounds the loop, so that a motion that never meets its condition fails the test
            // instead of hanging it.
            Assert.True(Time.ScaledTime - tappedAt < 3, "the motion did not end");
            // Sampled before the step, so the first entry shows the carpet as the tap left it and
            // the last one lies a frame before the condition came true.
            samples.Add((Time.ScaledTime - tappedAt, bend.Angle));
            world.Step();
        }
        return samples;
    }

    [Fact]
    public void An_unroll_is_pushed_off_slows_slaps_flat_well_before_its_end_and_its_edge_springs_up_and_settles()
    {
        world.PlayLevels(9001);
        var carpet = GameWorld.Carpet("Carpet");

        var samples = Record(carpet, () => carpet.IsUnrollCompleted);

        // Flat means the first angle at or below 0. If there is none the index is -1, and the next
        // line throws.
        var flat = samples.FindIndex(s => s.Angle <= 0f);
        Assert.InRange(samples[flat].Time, 0.6, 0.75);
        for (var i = 1; i < flat; i++) Assert.True(samples[i].Angle <= samples[i - 1].Angle, $"the roll turned back at {samples[i].Time:F3} s");
        var quarter = (samples[flat].Time - samples[0].Time) / 4;
        // Takes the last sample not later than the given quarter; the 1e-6 keeps rounding from
        // dropping a sample that falls exactly on it. With flat reached at 0.68 s, the quarters
        // end at 0.17, 0.34, 0.51 and 0.68 s.
        float AngleAfter(int quarters) => samples.Last(s => s.Time <= samples[0].Time + quarters * quarter + 1e-6).Angle;
        var firstQuarter = AngleAfter(0) - AngleAfter(1);
        var lastQuarter = AngleAfter(3) - AngleAfter(4);
        Assert.True(firstQuarter > 2.5f * lastQuarter, $"the roll should start fast and slow down: {firstQuarter:F0}° in the first quarter, {lastQuarter:F0}° in the last");

        var lip = samples.Skip(flat).Max(s => s.Angle);
        // The edge must spring up visibly but stay small: between 10° and 0.08 × 900 = 72°.
        Assert.InRange(lip, 10f, 0.08f * RolledAngle);
        Assert.True(samples[^1].Angle <= 0f, "the edge should lie flat again before the unroll ends");
        // One frame is added because the last sample was taken a frame before completion was seen.
        Assert.InRange(samples[^1].Time + GameWorld.Frame, Carpet.UnrollDuration - 1e-4, Carpet.UnrollDuration + 2 * GameWorld.Frame + 1e-4);
    }

    [Fact]
    public void A_roll_up_curls_from_the_first_frame_and_lands_softly()
    {
        world.PlayLevels(9003);
        var carpet = GameWorld.Carpet("Bottom");
        world.TapAndSettle(carpet);

        var samples = Record(carpet, () => world.Logs.Contains("OnCloseCompleted"));

        // The tween starts advancing in the frame after the tap.
        Assert.True(samples[1].Angle > 0f, $"the flat carpet should curl at once, yet its angle is {samples[1].Angle:F1}° a frame after the tap");
        for (var i = 2; i < samples.Count; i++) Assert.True(samples[i].Angle >= samples[i - 1].Angle, $"the roll-up turned back at {samples[i].Time:F3} s");
        // Differences between neighbouring frames, one fewer than the samples; a soft landing
        // shows as a last step below 35% of the largest.
        var steps = samples.Zip(samples.Skip(1), (a, b) => b.Angle - a.Angle).ToArray();
        Assert.True(steps[^1] < 0.35f * steps.Max(), $"the roll should land softly: its last step {steps[^1]:F0}°, its fastest {steps.Max():F0}°");
        Assert.Equal(RolledAngle, carpet.GetComponent<BendModifier>()!.Angle, 1);
    }

    [Fact]
    public void A_tap_puffs_wool_dust_along_the_roll_and_it_clears_before_the_unroll_ends()
    {
        world.PlayLevels(9004);
        var runner = GameWorld.Carpet("Runner");
        var puff = runner.GetComponentInChildren<ParticleSystem>()!;
        // Read before the tap, since the unroll moves the gizmo away from the rolled edge.
        var rolledEdge = runner.Transform.TransformPoint(runner.GetComponent<BendModifier>()!.GizmoPosition).Z;
        Assert.Equal(0, puff.ParticleCount);

        world.Tap(runner);
        Assert.True(puff.ParticleCount > 0, "the unroll's tap should puff");
        Assert.All(puff.Particles.ToArray(), fleck => Assert.InRange(fleck.Position.Z, rolledEdge - 0.1f, rolledEdge + 0.1f));
        Assert.All(puff.Particles.ToArray(), fleck => Assert.InRange(fleck.Position.Y, runner.Transform.Position.Y, runner.Transform.Position.Y + 0.3f));

        world.Run(Carpet.UnrollDuration + 0.1);
        Assert.Equal(0, puff.ParticleCount);
    }

    [Fact]
    public void A_roll_up_puffs_at_the_free_edge_where_the_flat_carpet_starts_to_curl()
    {
        world.PlayLevels(9004);
        var runner = GameWorld.Carpet("Runner");
        world.TapAndSettle(runner);
        var puff = runner.GetComponentInChildren<ParticleSystem>()!;
        var gizmo = runner.GetComponent<BendModifier>()!.GizmoPosition;
        // The open carpet's gizmo rests past the free edge, so the edge is found as the mirror of
        // the rolled place, not from the gizmo's current Z.
        var freeEdge = runner.Transform.TransformPoint(gizmo with { Z = -runner.RolledGizmoPos }).Z;
        Assert.Equal(0, puff.ParticleCount);

        world.Tap(runner);

        Assert.True(puff.ParticleCount > 0, "the roll-up's tap should puff");
        Assert.All(puff.Particles.ToArray(), fleck => Assert.InRange(fleck.Position.Z, freeEdge - 0.1f, freeEdge + 0.1f));
    }
}
