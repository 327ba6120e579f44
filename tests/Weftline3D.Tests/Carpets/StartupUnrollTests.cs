/*
 * Checks the levels that begin with their carpets already unrolled. Two static GameManager
 * settings control this: a switch, and a period counted in levels from the first. They are set
 * before PlayLevels, because the layout is decided as the level comes up. The layout is
 * deliberately stacked the wrong way round, and the tests check its orders, heights and shapes,
 * that taps can restack it into a win, and which levels get it.
 */
using Spindle;

namespace Weftline3D.Tests.Carpets;

public sealed class StartupUnrollTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Start_up_unrolling_lays_the_carpets_out_highest_layer_index_lowest_each_lifted_by_its_order()
    {
        GameManager.IsCarpetsOpen = 1;
        GameManager.CarpetOpenPeriod = 1;

        world.PlayLevels(9003);
        // The layout is finished within three frames, with no 0.95 s unroll to wait for.
        world.Step(3);

        var carpets = new[] { "Top", "Middle", "Bottom" }.Select(GameWorld.Carpet).ToArray();
        Assert.All(carpets, c => Assert.True(c is { isUnrolled: true, IsUnrollCompleted: true }));
        // Top has the highest layer index yet gets order 0 and lies lowest, the reverse of a
        // winning stack.
        Assert.Equal([0, 1, 2], carpets.Select(c => c.carpetOrder));
        Assert.Equal([0f, 0.003f, 0.006f], carpets.Select(c => c.Transform.Position.Y - c.UnrolledPos.Y), new Tolerance(1e-5f));
        // The gizmo stands where a tapped unroll comes to rest: a rolled position of 2 gives -(2 +
        // 2) = -4, and -2 gives 4.
        Assert.All(carpets, c => Assert.Equal(-(c.RolledGizmoPos + MathF.Sign(c.RolledGizmoPos) * 2), c.GetComponent<Spindle.Deformation.BendModifier>()!.GizmoPosition.X));
        Assert.All(carpets, c => Assert.False(c.GetComponent<Spindle.Deformation.ModifierHost>()!.Enabled));
        // Every overlapping pair starts in the wrong order: no level-end test ran, and none would pass.
        Assert.False(LevelManager.IsLevelFinished);
    }

    [Fact]
    public void The_start_up_layout_is_flat_and_can_be_restacked_by_taps()
    {
        GameManager.IsCarpetsOpen = 1;
        GameManager.CarpetOpenPeriod = 1;
        world.PlayLevels(9002, 9001);
        world.Step(3);
        var upper = GameWorld.Carpet("Upper");
        var lower = GameWorld.Carpet("Lower");
        // The drawn mesh has its full width of 3, so the bend was applied flat before the
        // deformation was frozen.
        Assert.Equal(3f, upper.GetComponent<Spindle.Deformation.ModifierHost>()!.Mesh!.Bounds.Size.X, 2);

        // Upper starts lowest: rolling it up takes Lower, lying on it, along.
        world.Tap(upper);
        world.Run(1);
        Assert.False(lower.isUnrolled);
        // Lower now unrolls before Upper, which puts the higher layer index on top and wins the
        // level.
        world.TapAndSettle(lower);
        world.TapAndSettle(upper);

        Assert.True(LevelManager.IsLevelFinished);
    }

    /// <summary>
    /// With period 3 the levels at index 0, 3 and 6 start unrolled. With the switch at 0 the period
    /// does not matter, and period 1 covers all levels.
    /// </summary>
    [Theory]
    [InlineData(1, 3, new[] { true, false, false, true, false, false, true })]
    [InlineData(0, 3, new[] { false, false, false, false })]
    [InlineData(1, 1, new[] { true, true, true })]
    public void Start_up_unrolling_comes_every_carpet_open_period_levels_from_the_first_when_switched_on(int isCarpetsOpen, int period, bool[] unrolledPerLevel)
    {
        GameManager.IsCarpetsOpen = isCarpetsOpen;
        GameManager.CarpetOpenPeriod = period;
        world.PlayLevels(9001);
        // Created after the first level has started, so its count of starts is one behind the
        // number of levels begun, and level + 1 below is the start of the next one.
        using var events = new GameEventRecorder();
        var seen = new List<bool>();

        for (var level = 0; level < unrolledPerLevel.Length; level++)
        {
            world.Step(3);
            // Read before the level is finished, since the next level brings its own carpet.
            seen.Add(GameWorld.Carpet("Carpet").isUnrolled);
            GameManager.Instance!.FinishLevel();
            world.RunUntil(() => events.Count(nameof(GameManager.OnLevelStarted)) == level + 1);
            world.Step();
        }

        Assert.Equal(unrolledPerLevel, seen);
    }

    [Fact]
    public void A_carpet_open_period_below_1_with_start_up_unrolling_on_is_a_warning_and_the_carpets_start_rolled()
    {
        GameManager.IsCarpetsOpen = 1;
        // A period of 0 names no levels, so the game must report it and fall back to rolled
        // carpets instead of failing.
        GameManager.CarpetOpenPeriod = 0;

        world.PlayLevels(9001);
        world.Step();

        Assert.False(GameWorld.Carpet("Carpet").isUnrolled);
        Assert.Contains("LevelInfo: CarpetOpenPeriod is 0 while IsCarpetsOpen is on; it must be 1 or more, so the carpets start rolled.", world.Logs.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Lets two float sequences be compared element by element with an absolute tolerance, since
    /// the heights come out of float sums.
    /// </summary>
    private sealed class Tolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Floats within the tolerance count as equal and must therefore share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
