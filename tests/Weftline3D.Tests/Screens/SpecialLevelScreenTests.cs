/*
 * Checks the special level offer from the win that brings it up to the player's answer, on a
 * headless game with a simulated advert network. Each test first calls BootToTenthLevel, since
 * only the win after that brings the offer. The first two tests finish the level themselves, to
 * look at the offer while it is still opening; the others use WinTenthLevel, which returns once
 * the offer has been counted. From there they tap the close button or play an advert, and judge
 * the outcome by level starts, the current popup and GameManager's state.
 */
using Data;
using Spindle;
using UI;

namespace Weftline3D.Tests.Screens;

public sealed class SpecialLevelScreenTests : IDisposable
{
    // The dimming background fades in before the screen animates and out after it.
    private const double DefaultBackgroundFade = 0.25;

    /// <summary>
    /// The test framework builds a new instance of the class for each test, so every test boots its
    /// own game and Dispose ends it.
    /// </summary>
    private readonly SpecialLevelGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The recorder exists before the boot, so the first level's start counts as 1 and the start
    /// that follows the offer as 2.
    /// </summary>
    private int Started => game.Screens.Events.Count(nameof(GameManager.OnLevelStarted));

    private static Spindle.UI.Button CloseButton(SpecialLevelScreen screen) => ScreenGame.Find<Spindle.UI.Button>(screen, "CloseButton");

    [Fact]
    public void The_tenth_win_offers_the_special_level_once_the_win_screen_has_closed_and_counts_the_offer()
    {
        game.BootToTenthLevel();
        ScreenGame.Game.FinishLevel();
        var finished = Time.ScaledTime;

        game.World.RunUntil(() => ScreenGame.Popups.CurrentPopup is SpecialLevelScreen);

        Assert.InRange(Time.ScaledTime - finished, CanvasManager.WinScreenDuration, CanvasManager.WinScreenDuration + 0.2);
        Assert.Empty(EngineObject.FindObjectsOfType<WinScreen>());
        // The offer is on screen but still opening. It is counted only when the opening has ended,
        // which the run below waits for.
        Assert.Equal(0, Prefs.GetInt("PlayedSpecialLevelCount"));
        game.World.Run(DefaultBackgroundFade + SpecialLevelScreen.OpenDuration + 0.05);
        Assert.Equal(1, Prefs.GetInt("PlayedSpecialLevelCount"));
        // This key is 1 although nothing has been tapped yet, so it does not record the player's
        // answer.
        Assert.Equal(1, Prefs.GetInt("IsSpecialLevelAccepted"));
        Assert.Equal(1, Started);
    }

    [Fact]
    public void The_offer_shows_the_special_book_with_a_picture_on_its_page_not_a_blank_one()
    {
        game.BootToTenthLevel();
        ScreenGame.Game.FinishLevel();
        game.World.RunUntil(() => ScreenGame.Popups.CurrentPopup is SpecialLevelScreen);

        var picture = ScreenGame.Find<Spindle.UI.Image>(ScreenGame.Popups.Get<SpecialLevelScreen>(), "Picture").Sprite!.Texture;
        // The page is the book's window, a little over a third across and down the picture.
        var colours = new HashSet<Color>();
        // Multiplying before dividing keeps the whole-number percentages from becoming 0: a width
        // of 512 gives columns 153 up to 358. Every fourth pixel each way is enough to tell a
        // picture from a blank page.
        for (var y = picture.Height * 25 / 100; y < picture.Height * 65 / 100; y += 4)
            for (var x = picture.Width * 30 / 100; x < picture.Width * 70 / 100; x += 4)
            {
                var c = picture.GetPixel(x, y);
                // Rounding to eighths keeps slight shading from counting as new colours: 0.50 and
                // 0.55 both become 0.5, while 0.6 becomes 0.625.
                colours.Add(new Color(MathF.Round(c.R * 8) / 8, MathF.Round(c.G * 8) / 8, MathF.Round(c.B * 8) / 8));
            }
        Assert.True(colours.Count >= 4, $"the page shows {colours.Count} colours");
    }

    [Fact]
    public void The_close_button_shows_faded_at_once_answers_an_early_tap_with_a_nudge_and_declines_from_two_seconds_on()
    {
        game.BootToTenthLevel();
        var screen = game.WinTenthLevel();
        var close = CloseButton(screen);

        Assert.True(close.SceneObject.ActiveInHierarchy);
        Assert.Equal(SpecialLevelScreen.WaitingCloseAlpha, close.GetComponent<Spindle.UI.CanvasGroup>()!.Alpha);
        game.TapClose(screen);
        game.World.Step();
        Assert.True(close.Transform.LocalScale.X > 1f, "an early tap nudges the button");
        // Together with the step above, this run and the 0.2 s one below add up to just over
        // CloseButtonDelay, so the button is checked shortly before and shortly after it becomes
        // ready.
        game.World.Run(SpecialLevelScreen.CloseButtonDelay - 0.2);
        Assert.False(screen.IsCloseReady);
        Assert.Same(screen, ScreenGame.Popups.CurrentPopup);
        Assert.Equal(1f, close.Transform.LocalScale.X, 3);

        game.World.Run(0.2);
        Assert.True(screen.IsCloseReady);
        Assert.Equal(1f, close.GetComponent<Spindle.UI.CanvasGroup>()!.Alpha);
        game.TapClose(screen);
        game.World.RunUntil(() => Started == 2, timeout: GameManager.LevelStartDelay);
        Assert.False(GameManager.IsDuringSpecialLevel);
    }

    [Fact]
    public void Declining_loads_the_next_regular_level_and_starts_it_as_soon_as_it_is_ready_without_a_second_offer()
    {
        game.BootToTenthLevel();
        var screen = game.WinTenthLevel();
        game.World.Run(SpecialLevelScreen.CloseButtonDelay + 0.05);

        game.TapClose(screen);
        game.World.RunUntil(() => Started == 2, timeout: GameManager.LevelStartDelay);

        Assert.False(GameManager.IsDuringSpecialLevel);
        // Nine stored wins plus this one make ten, and index 10 of the zero-based order is its
        // eleventh level.
        Assert.Equal(GameSettings.LevelOrder[GameSettings.SpecialLevelAppearInterval], GameManager.CurrentLevelId);
        Assert.True(screen.IsDestroyed);
        Assert.IsType<InGameScreen>(ScreenGame.Popups.CurrentPopup);
    }

    [Fact]
    public void A_completed_advert_closes_the_offer_and_starts_the_special_level_chosen_by_the_new_count()
    {
        game.BootToTenthLevel();
        var screen = game.WinTenthLevel();

        game.TapPlay(screen);
        // Runs past the video's whole length, so that closing the advert counts as having watched
        // it.
        game.World.Run(SpecialLevelGame.RewardedVideoSeconds + 0.1);
        game.CloseAdvert();
        game.World.RunUntil(() => Started == 2, timeout: GameManager.LevelStartDelay);

        Assert.True(GameManager.IsDuringSpecialLevel);
        Assert.Equal(1002, GameManager.CurrentLevelId);
        Assert.Equal(1, game.Screens.Events.Count(nameof(GameManager.OnSpecialLevelLoaded)));
        Assert.True(screen.IsDestroyed);
    }

    [Fact]
    public void A_skipped_advert_leaves_the_offer_open_with_nothing_loaded()
    {
        game.BootToTenthLevel();
        var screen = game.WinTenthLevel();

        game.TapPlay(screen);
        // Runs only until the advert can be closed, before the video has ended, so no reward is
        // earned.
        game.World.Run(SpecialLevelGame.RewardedSkipDelaySeconds + 0.1);
        game.CloseAdvert();
        // Leaves time for a level load or start set off by mistake to show up in the counts below.
        game.World.Run(3);

        Assert.Same(screen, ScreenGame.Popups.CurrentPopup);
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, Started);
        Assert.Equal(1, game.Screens.Events.Count(nameof(GameManager.OnLevelLoaded)));
        // The win set this flag, and a skipped advert does not clear it; declining does.
        Assert.True(GameManager.IsDuringSpecialLevel);
    }
}
