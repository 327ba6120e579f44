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
        Assert.False(Physics.Raycast(Camera.Main!.ScreenPointToRay(beside), out var under, float.MaxValue, LayerMask.DefaultRaycastLayers, includeTriggers: true) && under.SceneObject == upper.SceneObject,
            "the ray of the press should pass the roll");

        Finger.Tap(CarpetTargets.ScreenPointOf(lower));
        Assert.False(lower.isUnrolled);
        Assert.False(upper.isUnrolled);
        world.Run(Carpet.UnrollDuration + 0.1);
        Finger.Tap(beside);
        Assert.True(upper.isUnrolled);
        Assert.False(lower.isUnrolled);
    }

    [Fact]
    public void A_target_is_widened_only_where_the_picture_is_thinner_and_stays_centred()
    {
        Assert.Equal(new Rect(10f, 3f, 100f, 44f), CarpetTapReach.Widened(new Rect(10f, 20f, 100f, 10f), 44f));
        Assert.Equal(new Rect(0f, 0f, 60f, 60f), CarpetTapReach.Widened(new Rect(0f, 0f, 60f, 60f), 44f));
    }
}
