using System.Numerics;
using Spindle;

namespace Weftline3D.Tests.Carpets;

/// <summary>A roll takes presses over the board within a fingertip's target (44 pixels at 96 dpi) around its picture on the
/// screen, unless a nearer roll takes them; presses further off fall where the ray falls.</summary>
public sealed class CarpetTapReachTests
{
    private static Rect RollPicture(Carpet carpet) => CarpetTapReach.RollPicture(Camera.Main!, carpet)!.Value;

    [Theory]
    [InlineData(360, 640)]
    [InlineData(450, 975)]
    [InlineData(320, 560)]
    public void A_press_within_a_fingertip_of_a_roll_unrolls_it_and_one_beyond_falls_on_the_board(int width, int height)
    {
        using var world = new GameWorld(width, height);
        world.PlayLevels(9001);
        world.Step(3);
        var carpet = EngineObject.FindObjectsOfType<Carpet>().Single();
        var roll = RollPicture(carpet);
        var target = CarpetTapReach.Widened(roll, CarpetTapReach.TargetPixels);
        // Across the roll: down the screen for a roll lying across it, sideways for one along it.
        var across = roll.Height < roll.Width ? Vector2.UnitY : Vector2.UnitX;
        var thickness = Vector2.Dot(roll.Size, across);
        var reach = Vector2.Dot(target.Size, across) / 2f;
        Assert.True(thickness < CarpetTapReach.TargetPixels, $"the roll is {roll}: no thin target to test");

        // Beyond the target, the board takes the press.
        Finger.Tap(roll.Center + across * (reach + 3f));
        Assert.False(carpet.isUnrolled);
        Finger.Tap(roll.Center + across * 11f);
        Assert.True(carpet.isUnrolled, $"a press 11 px off the middle of a roll {thickness} px thick missed it");
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(450, 975)]
    public void A_press_just_beside_a_roll_that_its_ray_passes_goes_to_the_roll_and_one_on_the_open_carpet_rolls_that_up(int width, int height)
    {
        using var world = new GameWorld(width, height);
        world.PlayLevels(9002);
        var lower = GameWorld.Carpet("Lower");
        var upper = GameWorld.Carpet("Upper");
        world.TapAndSettle(lower);
        var roll = RollPicture(upper);
        var alongX = roll.Height < roll.Width;
        var margin = (CarpetTapReach.TargetPixels - (alongX ? roll.Height : roll.Width)) / 2f - 1f;
        Assert.True(margin >= 1f, $"the roll {roll} leaves no margin to press in");
        var beside = alongX ? new Vector2(roll.Center.X, roll.YMax + margin) : new Vector2(roll.XMin - margin, roll.Center.Y);
        // The ray of the press passes the roll.
        Assert.NotEqual(upper.SceneObject, TapRouter.TargetAt(beside));

        Finger.Tap(CarpetTargets.ScreenPointOf(lower));
        Assert.False(lower.isUnrolled);
        Assert.False(upper.isUnrolled);
        world.Run(Carpet.UnrollDuration + 0.1);
        Finger.Tap(beside);
        Assert.True(upper.isUnrolled);
        Assert.False(lower.isUnrolled);
    }

    // Middle's roll lies along the screen on the open Bottom; its left edge is over Bottom. Of the band between the
    // roll's picture and its fingertip target, the half next to the roll is the roll's, the outer half Bottom's.
    [Theory]
    [InlineData(360, 640, 0.5f, true)]
    [InlineData(450, 975, 0.5f, true)]
    [InlineData(450, 975, 0.9f, true)]
    [InlineData(450, 975, 1.2f, false)]
    [InlineData(450, 975, 2f, false)]
    public void A_press_on_the_open_carpet_at_a_roll_s_edge_goes_to_the_roll_and_one_further_out_stays_with_the_carpet(
        int width, int height, float shareOfHalfBand, bool rollTakesIt)
    {
        using var world = new GameWorld(width, height);
        world.PlayLevels(9003);
        var bottom = GameWorld.Carpet("Bottom");
        var middle = GameWorld.Carpet("Middle");
        world.TapAndSettle(bottom);
        var roll = RollPicture(middle);
        Assert.True(roll.Width < roll.Height, $"Middle's roll {roll} should stand up the screen");
        var halfBand = (CarpetTapReach.TargetPixels - roll.Width) / 4f;
        var press = new Vector2(roll.XMin - MathF.Max(1f, halfBand * shareOfHalfBand), roll.Center.Y);
        // The ray of the press falls on Bottom beneath the roll.
        Assert.Equal(bottom.SceneObject, TapRouter.TargetAt(press));

        Finger.Tap(press);

        Assert.Equal(rollTakesIt, middle.isUnrolled);
        Assert.Equal(rollTakesIt, bottom.isUnrolled);
    }

    // On a small screen the fingertip targets of First's and Second's rolls overlap in the gap between them.
    [Theory]
    [InlineData(2f, "First")]
    [InlineData(-3f, "Second")]
    public void A_press_in_the_targets_of_two_rolls_goes_to_the_nearer(float offset, string nearer)
    {
        using var world = new GameWorld(300, 300);
        world.PlayLevels(9006);
        var first = RollPicture(GameWorld.Carpet("First"));
        var second = RollPicture(GameWorld.Carpet("Second"));
        var press = new Vector2(offset > 0 ? first.XMax + offset : second.XMin + offset, first.Center.Y);
        Assert.True(CarpetTapReach.Widened(first, CarpetTapReach.TargetPixels).Contains(press) &&
                    CarpetTapReach.Widened(second, CarpetTapReach.TargetPixels).Contains(press), $"{press} should lie in both targets");

        Finger.Tap(press);

        Assert.Equal([nearer], EngineObject.FindObjectsOfType<Carpet>().Where(c => c.isUnrolled).Select(c => c.Name));
    }

    [Fact]
    public void A_target_is_widened_only_where_the_picture_is_thinner_and_stays_centred()
    {
        Assert.Equal(new Rect(10f, 3f, 100f, 44f), CarpetTapReach.Widened(new Rect(10f, 20f, 100f, 10f), 44f));
        Assert.Equal(new Rect(0f, 0f, 60f, 60f), CarpetTapReach.Widened(new Rect(0f, 0f, 60f, 60f), 44f));
    }
}
