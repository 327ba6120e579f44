/*
 * Checks where the hint buttons, their count and the lamps' target stand for different window
 * shapes, and what a banner lifts. Each test opens a ScreenGame of a given size, boots to the
 * first level and looks at the in-game screen, mostly against constants from Hint, HintBar and the
 * interface template. Two tests change the layout while the game runs, by Screen.SetSize or by
 * reserving a banner, and step frames before reading it again.
 */
using System.Numerics;
using LevelForge.Interface;
using Spindle;
using Spindle.UI;
using UI;
using Weftline3D.Tests.Screens;

namespace Weftline3D.Tests.Hints;

public sealed class HintLayoutTests
{
    // Where the interface layout puts the buttons and the count.
    private static readonly Vector2 AuthoredButtonPosition = InGameScreenTemplate.HintButtonPosition;
    private static readonly Vector2 AuthoredTextPosition = InGameScreenTemplate.CountPosition;

    /// <summary>
    /// The sizes bracket the switch: 450 / 800 = 0.5625 counts as wide, 448 / 800 = 0.56 does not,
    /// and 450 / 900 = 0.5 is plainly tall.
    /// </summary>
    [Theory]
    [InlineData(450, 800, true)]
    [InlineData(448, 800, false)]
    [InlineData(450, 900, false)]
    public void Screens_wider_than_9_by_16_move_and_enlarge_the_hint_buttons_and_aim_the_lamps_elsewhere(int width, int height, bool wide)
    {
        using var game = new ScreenGame(width, height);
        game.BootToFirstLevel();
        var screen = ScreenGame.Popups.Get<InGameScreen>();

        var text = (RectTransform)ScreenGame.Find<Text>(screen, "Text").Transform;
        Assert.Equal(wide ? Hint.WideScreenTextPosition : AuthoredTextPosition, text.AnchoredPosition);
        foreach (var name in new[] { "UseHintButton", "RewardedHintButton" })
        {
            var button = (RectTransform)ScreenGame.Find<Button>(screen, name).Transform;
            Assert.Equal(wide ? Hint.WideScreenButtonPosition : AuthoredButtonPosition, button.AnchoredPosition);
            Assert.Equal(new Vector3(wide ? Hint.WideScreenButtonScale : 1f), button.LocalScale);
        }
        Assert.Equal(wide ? Hint.WideScreenButtonPosition : AuthoredButtonPosition, Hint.Instance!.HintButtonAnchoredPos);
        var bar = screen.GetComponentsInChildren<HintBar>(includeInactive: true).Single();
        AssertNear(wide ? HintBar.WideScreenLampTarget : HintBar.LampTarget, bar.BulbTargetPosition);
    }

    // The wide layout is measured from the top-right corner of a screen of aspect 0.56; these are a little wider.
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 4f, $"{actual} lies at {expected}");

    [Fact]
    public void The_hint_buttons_follow_the_window_as_it_changes_shape()
    {
        // Starts tall, so that the sizes set below are changes made under the open screen.
        using var game = new ScreenGame(450, 900);
        game.BootToFirstLevel();
        var screen = ScreenGame.Popups.Get<InGameScreen>();
        var button = (RectTransform)ScreenGame.Find<Button>(screen, "UseHintButton").Transform;
        var bar = screen.GetComponentsInChildren<HintBar>(includeInactive: true).Single();

        Screen.SetSize(450, 800);
        game.World.Step();
        Assert.Equal((Hint.WideScreenButtonPosition, new Vector3(Hint.WideScreenButtonScale)), (button.AnchoredPosition, button.LocalScale));
        AssertNear(HintBar.WideScreenLampTarget, bar.BulbTargetPosition);

        Screen.SetSize(1280, 720);
        game.World.Step();
        // Landscape is checked in pixels: the left edge beyond 0.8 × 1280 = 1024, and the centre
        // within 1 of 720 / 2 = 360.
        var rect = button.GetScreenRect();
        Assert.True(rect.XMin > 1280 * 0.8f && MathF.Abs(rect.Center.Y - 360) < 1f, $"on landscape the button stands halfway up the right edge, at {rect}");
        // The lamps' target is the button's middle.
        var bulb = (RectTransform)screen.GetComponentsInChildren<Image>(includeInactive: true).First(i => i.Name == "Bulb").Transform;
        // Putting the bulb on its target lets the two be compared as screen rectangles, whatever
        // their anchors.
        bulb.AnchoredPosition = bar.BulbTargetPosition;
        Assert.True(Vector2.Distance(bulb.GetScreenRect().Center, rect.Center) < 1f, $"the lamps fly to {bulb.GetScreenRect().Center}, the button's middle is {rect.Center}");

        // Back at the first shape, the authored position has to return exactly, with no scale left
        // over.
        Screen.SetSize(450, 900);
        game.World.Step();
        Assert.Equal((AuthoredButtonPosition, Vector3.One), (button.AnchoredPosition, button.LocalScale));
        AssertNear(HintBar.LampTarget, bar.BulbTargetPosition);
    }

    /// <summary>
    /// The last number is the share of the banner's height by which the hint button rises: with 50,
    /// that is 0 at 360 × 640, 50 at 450 × 975 and 25 at 1280 × 720.
    /// </summary>
    [Theory]
    [InlineData(360, 640, 0f)]
    [InlineData(450, 975, 1f)]
    [InlineData(1280, 720, 0.5f)]
    public void A_banner_lifts_what_stands_at_the_bottom_and_leaves_what_stands_at_the_top(int width, int height, float hintButtonLift)
    {
        using var game = new ScreenGame(width, height);
        game.BootToFirstLevel();
        var screen = ScreenGame.Popups.Get<InGameScreen>();
        var names = new[] { "UseHintButton", "SettingsButton", "HintBar" };
        // ToArray measures now; a lazy query would run only after the banner is in place.
        var before = names.Select(name => ScreenGame.Find<RectTransform>(screen, name).GetScreenRect()).ToArray();

        // The hint button stands at the top on wide screens, at the bottom on tall ones, halfway up on landscape ones.
        var lifts = new[] { hintButtonLift, 0f, 1f };
        const float banner = 50f;
        EngineObject.FindFirstObjectOfType<BannerSpace>()!.Reserve(banner);
        game.World.Step(2);

        for (var i = 0; i < names.Length; i++)
        {
            var after = ScreenGame.Find<RectTransform>(screen, names[i]).GetScreenRect();
            // Screen Y grows downwards, so a lift is subtracted.
            var lift = lifts[i] * banner;
            Assert.True(MathF.Abs(before[i].Y - lift - after.Y) < 0.5f, $"{names[i]} moved from {before[i].Y} to {after.Y} at {width} × {height}");
        }
    }
}
