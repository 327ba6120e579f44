/*
 * Boots the game with empty levels and works its debug console as a player would, opening it with
 * F1 and reaching the rows through DebugConsoleScreen. The constructor returns only once the first
 * level has started, so a test that brings on another level waits for the second OnLevelStarted.
 * Effects are read where the game keeps them: in GameManager, the Prefs store, the recorded
 * events, the shown texts and the haptic device's history.
 */
using Data;
using Plugins.DebugConsole;
using Plugins.Haptics;
using Spindle;
using Spindle.Raylib;
using Spindle.UI;
using UI;

namespace Weftline3D.Tests.Flow;

/// <summary>The game's debug options in the console of the boot scene, used through keys and taps.</summary>
public sealed class DebugConsoleInTheGameTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly GameEventRecorder events = new();

    public DebugConsoleInTheGameTests()
    {
        // The levels must be there before Boot, which goes on to start the first one. Distinct
        // adds an id only once even if LevelOrder repeats it.
        world.AddEmptyLevels(GameSettings.LevelOrder.Distinct());
        world.Boot();
        world.RunUntil(() => events.Count(nameof(GameManager.OnLevelStarted)) == 1);
    }

    public void Dispose()
    {
        events.Dispose();
        world.Dispose();
    }

    private static DebugOptionsConsole Console => DebugOptionsConsole.Current;

    [Fact]
    public void The_game_registers_its_options_once_its_services_exist()
    {
        // Compared in order, so adding, renaming or moving an option means changing this list.
        // These raw labels are also the names by which DebugConsoleScreen finds the rows.
        Assert.Equal(["NextLevel", "Level", "LoadLevel", "PlayInOrder", "DeleteAll", "CoinAmount", "Intensity", "Sharpness", "Duration", "Vibrate", "TryShowInter", "TryShowRewarded",
                "ShowGDPRSettings", "ShowCrossPromotion", "SaveBugReport"],
            Console.Options.Select(o => o.Label));
    }

    [Fact]
    public void F1_opens_the_console_over_the_game_and_its_next_level_button_wins_the_level_and_closes_it()
    {
        Keyboard.Press(Key.F1);
        Assert.True(Console.IsOpen);

        DebugConsoleScreen.Tap("NextLevel", "Run");
        world.RunUntil(() => events.Count(nameof(GameManager.OnLevelStarted)) == 2);

        Assert.Equal(1, GameManager.PlayedLevelCount.Value);
        // The id is written out, so a change of the second entry in the level order shows up here.
        Assert.Equal(10, GameManager.CurrentLevelId);
        Assert.False(Console.IsOpen);
    }

    [Fact]
    public void The_rows_read_in_words_the_level_row_says_what_its_number_means_and_every_character_has_a_glyph()
    {
        Keyboard.Press(Key.F1);
        foreach (var shown in EngineObject.FindObjectsOfType<Text>())
            Assert.True(!UiCharacters.Missing(shown.Content).Any(), $"'{shown.Content}' has characters the UI font draws as '?'");

        // Collects the row labels, the captions and any text directly under a Run button, since a
        // button's words sit in a child that bears neither name.
        var captions = EngineObject.FindObjectsOfType<Text>().Where(t => t.Name is "Label" or "Caption" || t.Transform.Parent?.Name == "Run").Select(t => t.Content).ToList();
        foreach (var caption in new[] { "Next level", "Level position (number shown − 1)", "Load level", "Play in order", "Delete all", "Coin amount", "Vibrate" })
            Assert.Contains(caption, captions);
        Assert.DoesNotContain("NextLevel", captions);
    }

    [Fact]
    public void The_level_row_shows_the_current_position_until_a_position_is_typed()
    {
        var level = (DebugNumber<int>)Console.Find("Level")!;
        Assert.Equal(0, level.Value);
        Keyboard.Press(Key.F1);
        DebugConsoleScreen.Tap("NextLevel", "Run");
        world.RunUntil(() => events.Count(nameof(GameManager.OnLevelStarted)) == 2);

        // Positions count from 0, so one win moves the row from 0 to 1 although nothing was typed.
        Assert.Equal(1, level.Value);
        // Running NextLevel closed the console, so it has to be opened again before typing.
        Keyboard.Press(Key.F1);
        DebugConsoleScreen.Enter("Level", "7");
        // The typed number now stands in for the current position; the game itself is still at
        // position 1, as LoadLevel was not run.
        Assert.Equal(7, level.Value);
    }

    [Fact]
    public void Delete_all_empties_the_store_and_starts_over_at_the_first_level_with_fresh_screens()
    {
        // Puts values into the store that differ from a fresh game's, so that the checks below can
        // tell a real reset from values that never changed.
        Prefs.SetInt(GameManager.PlayedLevelCountKey, 6);
        Prefs.SetInt(Hint.HintCountKey, 9);
        Keyboard.Press(Key.F1);

        DebugConsoleScreen.Tap("DeleteAll", "Run");
        // Checked straight after the tap, before the new start can store a hint count again.
        Assert.False(Prefs.HasKey(Hint.HintCountKey));
        world.RunUntil(() => events.Count(nameof(GameManager.OnLevelStarted)) == 2);

        Assert.Equal(0, GameManager.PlayedLevelCount.Value);
        Assert.Equal(GameSettings.LevelOrder[0], GameManager.CurrentLevelId);
        Assert.Equal(Hint.StartingHints, Hint.HintCount.Value);
        // The screen counts from 1 while the played count starts at 0.
        Assert.Equal("1", ScreenGameNumber());
    }

    /// <summary>
    /// Looks at inactive children too, so the number is found even while the screen is hidden;
    /// Single fails if there is not exactly one such text.
    /// </summary>
    private static string ScreenGameNumber() =>
        CanvasManager.Instance!.GamePopupManager.Get<InGameScreen>().GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.Name == "Number").Content;

    [Fact]
    public void A_typed_level_position_and_load_level_bring_that_level_next()
    {
        Keyboard.Press(Key.F1);

        DebugConsoleScreen.Enter("Level", "5");
        DebugConsoleScreen.Tap("LoadLevel", "Run");
        world.RunUntil(() => events.Count(nameof(GameManager.OnLevelStarted)) == 2);

        // The typed 5 is an index from 0 and so picks the sixth entry.
        Assert.Equal(GameSettings.LevelOrder[5], GameManager.CurrentLevelId);
    }

    [Fact]
    public void Coin_amount_shows_the_balance_and_a_typed_or_stepped_value_changes_it_through_the_currency_controller()
    {
        var currency = GameManager.Instance!.CurrencyController!;
        var announced = new List<int>();
        currency.OnCoinAmountChanged += announced.Add;
        currency.IncreaseCoin(12);
        Keyboard.Press(Key.F1);

        DebugConsoleScreen.Enter("CoinAmount", "250");
        DebugConsoleScreen.Tap("CoinAmount", "Step down");
        DebugConsoleScreen.Enter("CoinAmount", "-30");

        // Each change is announced once, with the new balance and not the difference: 12 added to
        // 0, 250 typed, one step down to 249, then -30, which is accepted although negative.
        Assert.Equal([12, 250, 249, -30], announced);
        Assert.Equal(-30, Prefs.GetInt(CurrencyController.CoinAmountKey));
    }

    [Fact]
    public void Play_in_order_toggles_the_setting()
    {
        Keyboard.Press(Key.F1);

        DebugConsoleScreen.Tap("PlayInOrder", "Toggle");
        Assert.True(GameSettings.ShouldPlayLevelsInOrder);
        // The second toggle also leaves the static setting off, as the test found it.
        DebugConsoleScreen.Tap("PlayInOrder", "Toggle");
        Assert.False(GameSettings.ShouldPlayLevelsInOrder);
    }

    [Fact]
    public void While_open_the_games_haptics_are_silent_but_the_consoles_vibrate_plays()
    {
        Keyboard.Press(Key.F1);
        HapticDevice.Current.ClearHistory();

        VibrationController.UnrollVibrate(7, 0.33f, 0.25f, 0.9f);
        VibrationController.RollVibrate(8, 0.17f, 0.26f, 0.4f);
        VibrationController.BulbVibrate();
        // Gives pulses that might come later than their call a second to appear before silence is
        // checked.
        world.Run(1);
        Assert.Empty(HapticDevice.Current.Pulses);

        DebugConsoleScreen.Enter("Intensity", ".6");
        // Intensity is typed and duration stepped, so both ways of setting a number are shown to
        // reach the pulse.
        DebugConsoleScreen.Tap("Duration", "Step up");
        DebugConsoleScreen.Tap("Duration", "Step up");
        DebugConsoleScreen.Tap("Vibrate", "Run");
        world.Run(0.5);
        var pulses = HapticDevice.Current.Pulses;
        Assert.Equal([HapticKind.LightImpact, HapticKind.Continuous, HapticKind.Continuous, HapticKind.Continuous, HapticKind.Continuous, HapticKind.MediumImpact],
            pulses.Select(p => p.Kind));
        // Index 2 is the second of the four continuous pulses and carries the values set in the
        // rows. Duration is compared to five decimals because stepping adds up float rounding.
        Assert.Equal(0.6f, pulses[2].Intensity);
        Assert.Equal(0.05f, pulses[2].Duration, 5);

        // Running Vibrate closed the console, and with that the game's own haptics play again, as
        // the bulb's single pulse shows.
        Assert.False(Console.IsOpen);
        HapticDevice.Current.ClearHistory();
        VibrationController.BulbVibrate();
        Assert.Equal([HapticKind.MediumImpact], HapticDevice.Current.Pulses.Select(p => p.Kind));
    }
}
