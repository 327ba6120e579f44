/*
 * Checks what the in-game screen shows on regular and special levels and what its skip and
 * settings buttons do. The static properties look the screen and its elements up by name at each
 * read, so after a level change they give those of the screen now open. Buttons are pressed
 * through Finger, and results are read from the game's statics and from the times and counts in
 * the event recorder.
 */
using System.Numerics;
using Spindle;
using Spindle.UI;
using UI;

namespace Weftline3D.Tests.Screens;

public sealed class InGameScreenTests : IDisposable
{
    private readonly ScreenGame game = new();

    public void Dispose() => game.Dispose();

    private static InGameScreen Screen => ScreenGame.Popups.Get<InGameScreen>();

    private static Text LevelNumber => ScreenGame.Find<RectTransform>(Screen, "Number").GetComponent<Text>()!;

    private static Button SkipButton => ScreenGame.Find<Button>(Screen, "SkipButton");

    [Fact]
    public void A_regular_level_shows_its_number_and_hides_the_skip_button()
    {
        // Saved before the boot so that the game starts with it: 11 levels won means the one now
        // played is number 12. The last assert shows that starting a level leaves the count alone.
        Prefs.SetInt(GameManager.PlayedLevelCountKey, 11);
        game.BootToFirstLevel();

        Assert.Equal("12", LevelNumber.Content);
        Assert.True(ScreenGame.Find<RectTransform>(Screen, "LevelNoPanel").SceneObject.ActiveInHierarchy);
        Assert.False(SkipButton.SceneObject.ActiveSelf);
        Assert.Equal(11, GameManager.PlayedLevelCount.Value);
    }

    [Fact]
    public void Each_won_level_counts_on_the_next_level_s_number()
    {
        game.BootToFirstLevel();
        Assert.Equal("1", LevelNumber.Content);

        ScreenGame.Game.FinishLevel();
        game.WaitForLevelStart(2);

        Assert.Equal("2", LevelNumber.Content);
    }

    [Fact]
    public void A_special_level_hides_the_number_and_puts_the_skip_button_where_the_hint_button_is()
    {
        game.BootToSpecialLevel();

        var hintButton = ScreenGame.Find<RectTransform>(Screen, "UseHintButton");
        Assert.True(SkipButton.SceneObject.ActiveInHierarchy);
        Assert.Equal(hintButton.AnchoredPosition, ((RectTransform)SkipButton.Transform).AnchoredPosition);
        // Equal anchored positions mean the same place only under matching anchors and parents, so
        // the centres on the screen are compared as well.
        Assert.True(Vector2.Distance(hintButton.GetScreenRect().Center, ((RectTransform)SkipButton.Transform).GetScreenRect().Center) < 0.01f);
        Assert.False(ScreenGame.Find<RectTransform>(Screen, "LevelNoPanel").SceneObject.ActiveSelf);
    }

    [Fact]
    public void Skipping_ends_the_special_level_at_once_and_the_button_cannot_be_pressed_twice()
    {
        game.BootToSpecialLevel();
        var played = GameManager.PlayedLevelCount.Value;
        // The regular level won on the way here is already recorded as finished, so the check
        // below is for one more than this, not for a total of 1.
        var finished = game.Events.Count(nameof(GameManager.OnLevelFinished));
        var skipped = 0;
        void OnSkipped() => skipped++;
        InGameScreen.OnSkipped += OnSkipped;
        // Held in a local so that the second tap aims at the very same button after the first has
        // hidden it.
        var skip = SkipButton;

        Finger.Tap(skip);
        Finger.Tap(skip);

        Assert.Equal(1, skipped);
        Assert.Equal(finished + 1, game.Events.Count(nameof(GameManager.OnLevelFinished)));
        Assert.True(GameManager.IsSpecialLevelSkipped);
        Assert.Equal(played, GameManager.PlayedLevelCount.Value);
        Assert.False(skip.SceneObject.ActiveSelf);
    }

    [Fact]
    public void After_a_skipped_special_level_the_next_regular_level_starts_half_a_second_after_it_is_ready()
    {
        game.BootToSpecialLevel();

        Finger.Tap(SkipButton);
        // The third start: the regular level, the special one, then the next regular one.
        game.WaitForLevelStart(3);

        var ready = game.Events.Last(nameof(GameManager.OnLevelLoaded));
        var started = game.Events.Last(nameof(GameManager.OnLevelStarted));
        // The delay may not be undercut; above it, 0.02 s and two frames are allowed, as the start
        // can happen only on a step.
        Assert.InRange(started - ready, Weftline3D.GameManager.SkippedLevelStartDelay, Weftline3D.GameManager.SkippedLevelStartDelay + 0.02 + 2 * GameWorld.Frame + 1e-6);
        Assert.False(GameManager.IsDuringSpecialLevel);
        Assert.True(ScreenGame.Find<RectTransform>(Screen, "LevelNoPanel").SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_over_the_in_game_screen()
    {
        game.BootToFirstLevel();

        Finger.Tap(ScreenGame.Find<Button>(Screen, "SettingsButton"));

        // CurrentPopup gives the screen on top, while Get still finds the in-game screen, which
        // stays active beneath it.
        Assert.IsType<SettingsScreen>(ScreenGame.Popups.CurrentPopup);
        Assert.Same(Screen, ScreenGame.Popups.Get<InGameScreen>());
        Assert.True(Screen.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_board_under_the_in_game_screen_still_takes_taps()
    {
        game.BootToFirstLevel();
        // Written in full because Screen alone means this class's property here.
        var middle = new Vector2(Spindle.Screen.Width / 2f, Spindle.Screen.Height / 2f);

        // A null hit means that no interface element claims the middle of the screen, so a tap
        // there is left for the board.
        Assert.Null(Engine.Current.UiRouter is EventSystem events ? events.Raycast(middle) : null);
    }
}
