/*
 * Checks the interface size and reduced motion options by working the settings screen as a player
 * would. Boot starts a game of a given window size on one level, the test opens the settings, and
 * Click taps a control at its centre on screen. The results are read from the option values and
 * from what they change: button widths, tween durations and the confetti. The settings are closed
 * again before the level itself is checked.
 */
using Data;
using Spindle;
using Spindle.Tweening;
using Spindle.UI;
using UI;

namespace Weftline3D.Tests.Screens;

/// <summary>The settings' rows for an easier view: the interface size and reduced motion, stored, applied at
/// once, and the layout kept clear of the board at every size.</summary>
public sealed class AccessibilityTests
{
    private const string Level = "0";

    [Theory]
    [InlineData(450, 975, 150)]
    [InlineData(360, 640, 150)]
    [InlineData(1280, 720, 150)]
    [InlineData(1024, 768, 125)]
    [InlineData(900, 600, 125)]
    [InlineData(300, 900, 125)]
    public void The_interface_size_buttons_enlarge_the_interface_and_the_board_stays_clear_of_it(int width, int height, int percent)
    {
        using var game = Boot(width, height);
        var settingsButton = ScreenGame.Find<RectTransform>(ScreenGame.Popups.Get<InGameScreen>(), "SettingsButton");
        // Measured before the change, as the width at 100 percent that the final check scales
        // from.
        var before = settingsButton.GetScreenRect().Width;
        ScreenGame.Popups.Get<InGameScreen>().OnSettingsButtonClicked();
        game.World.Run(0.5);

        var settings = ScreenGame.Popups.Get<SettingsScreen>();
        Click(game, ScreenGame.Find<Button>(settings, $"Scale{percent}Button"));
        Assert.Equal(percent, AccessibilityOptions.UiScalePercent);
        Assert.Equal(LevelForge.Interface.Palette.Green, ColorOf(settings, $"Scale{percent}Button"));
        Assert.NotEqual(LevelForge.Interface.Palette.Green, ColorOf(settings, "Scale100Button"));
        settings.OnCloseButtonClicked();
        game.World.Run(0.5);

        // A button 80 pixels wide at first has to measure 120 at 150 percent, give or take one
        // pixel.
        Assert.Equal(before * percent / 100f, settingsButton.GetScreenRect().Width, 1f);
        WindowShapeLayoutTests.AssertRegularLevelLaidOut(width, height, boardShare: false);
    }

    [Fact]
    public void Reduced_motion_shortens_every_animation_drops_the_confetti_and_is_remembered()
    {
        using var game = Boot(450, 975);
        ScreenGame.Popups.Get<InGameScreen>().OnSettingsButtonClicked();
        game.World.Run(0.5);
        var toggle = ScreenGame.Find<Toggle>(ScreenGame.Popups.Get<SettingsScreen>(), "ReducedMotionToggle");
        Assert.False(toggle.IsOn);
        Click(game, toggle);
        Assert.True(AccessibilityOptions.ReducedMotion);
        Assert.Equal(AccessibilityOptions.ReducedMotionDurationScale, TweenMotion.DurationScale);
        // Created after the switch is on, so its one second is scaled to 0.4 and is over within
        // the 0.45 seconds run below.
        var tween = Tween.To(() => 0f, _ => { }, 1f, 1f);
        game.World.Run(AccessibilityOptions.ReducedMotionDurationScale + 0.05);
        Assert.False(tween.IsActive(), "a tween of one second ends after 0.4 s");
        ScreenGame.Popups.Get<SettingsScreen>().OnCloseButtonClicked();
        game.World.Run(0.5);

        ScreenGame.Game.FinishLevel();
        game.World.Run(0.1);
        // Inactive systems are included because the confetti is expected to be switched off, and a
        // search of active objects alone could miss it.
        var confetti = EngineObject.FindFirstObjectOfType<LevelEndConfetti>()!.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        // Assert.All passes on an empty list, so this makes sure there is confetti to check.
        Assert.NotEmpty(confetti);
        Assert.All(confetti, c => Assert.False(c.SceneObject.ActiveInHierarchy));

        // After the restart nothing touches the switch, so the option can only be on if it was
        // stored.
        game.World.Restart();
        game.BootToFirstLevel();
        Assert.True(AccessibilityOptions.ReducedMotion);
        Assert.Equal(AccessibilityOptions.ReducedMotionDurationScale, TweenMotion.DurationScale);
    }

    /// <summary>
    /// The caller owns the returned game and has to dispose it.
    /// </summary>
    private static ScreenGame Boot(int width, int height)
    {
        var game = new ScreenGame(width, height);
        TestContent.CopyGeneratedLevels(game.World.ContentRoot, Level);
        GameSettings.LevelOrder = [int.Parse(Level)];
        game.BootToFirstLevel();
        return game;
    }

    /// <summary>
    /// Goes through the input queue and not the control's handler, so a control that is covered or
    /// off screen is not reached.
    /// </summary>
    private static void Click(ScreenGame game, Selectable target)
    {
        Input.QueueTap(((RectTransform)target.Transform).GetScreenRect().Center);
        game.World.Step(2);
    }

    private static Color ColorOf(Component settings, string button) => ScreenGame.Find<Image>(settings, button).Color;
}
