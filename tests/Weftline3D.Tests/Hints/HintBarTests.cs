/*
 * Plays levels through to the next start and checks the bar that gains a step per won regular
 * level, and the lamps that bring hints once it is full. The step count is written to Prefs before
 * booting, because the bar takes its starting value from there. Results are then compared in the
 * store, in the live value and in the drawn fill, which can differ for a while as the bar empties.
 */
using System.Numerics;
using Spindle;
using Spindle.UI;
using UI;
using Weftline3D.Tests.Screens;

namespace Weftline3D.Tests.Hints;

public sealed class HintBarTests : IDisposable
{
    private readonly ScreenGame game = new();

    public void Dispose() => game.Dispose();

    private static InGameScreen Screen => ScreenGame.Popups.Get<InGameScreen>();

    private static Image Bar => ScreenGame.Find<Image>(Screen, "Fill");

    private static SceneObject Panel => ScreenGame.Find<RectTransform>(Screen, "HintPanel").SceneObject;

    private static string CountText => ScreenGame.Find<Text>(Screen, "Text").Content;

    private void WinAndStartNextLevel()
    {
        // Counted before the win, so the wait needs a new start and is not met by an earlier one.
        var started = game.Events.Count(nameof(GameManager.OnLevelStarted));
        ScreenGame.Game.FinishLevel();
        game.WaitForLevelStart(started + 1);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(13, 14)]
    public void A_won_regular_level_adds_its_step_when_the_next_level_starts(int stored, int expected)
    {
        Prefs.SetInt(HintBar.HintFillAmountKey, stored);
        game.BootToFirstLevel();
        Assert.Equal(stored, HintBar.HintFillAmount.Value);

        WinAndStartNextLevel();

        Assert.True(Panel.ActiveSelf);
        Assert.Equal(expected, Prefs.GetInt(HintBar.HintFillAmountKey));
        Assert.Equal(expected * HintBar.FillPerStep, Bar.FillAmount, 1e-4f);
        // A step that does not fill the bar grants no hint.
        Assert.Equal("3", CountText);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void A_new_start_shows_the_stored_steps_on_the_bar(int stored)
    {
        Prefs.SetInt(HintBar.HintFillAmountKey, stored);

        game.BootToFirstLevel();

        Assert.Equal(stored * HintBar.FillPerStep, Bar.FillAmount, 1e-4f);
    }

    [Theory]
    [InlineData(14, 0.78f)]
    [InlineData(20, 1f)]
    public void The_fifteenth_step_empties_the_bar_and_sends_three_lamps_each_bringing_a_hint(int stored, float shownFill)
    {
        // With 14 stored, the win makes the fifteenth step. A stored 20 is already past that and
        // empties the bar too, its drawn fill capped at 1.
        Prefs.SetInt(HintBar.HintFillAmountKey, stored);
        game.BootToFirstLevel();
        var useHint = ScreenGame.Find<Button>(Screen, "UseHintButton").Transform;
        var restingScale = useHint.LocalScale;

        WinAndStartNextLevel();

        // The stored count drops to 0 at once, while the drawn bar still shows its fill and drains
        // over the following frames.
        Assert.Equal(0, Prefs.GetInt(HintBar.HintFillAmountKey));
        Assert.Equal(shownFill, Bar.FillAmount, 0.02f);
        game.World.Run(0.5);
        Assert.Equal("3", CountText);
        Assert.InRange(Bar.FillAmount, 0.01f, shownFill - 0.01f);
        foreach (var expected in new[] { "4", "5", "6" })
        {
            // After the first half second no lamp has landed; from then on each stagger brings one
            // more, taking the count from 3 to 6.
            game.World.Run(HintBar.LampFlightStagger);
            Assert.Equal(expected, CountText);
        }
        Assert.Equal(0f, Bar.FillAmount);
        Assert.Equal(6, Prefs.GetInt(Hint.HintCountKey));
        // Inactive bulbs must be included, or the hidden ones expected here would be left out of
        // the check.
        Assert.All(ScreenGame.Find<RectTransform>(Screen, "Bulbs").GetComponentsInChildren<Image>(includeInactive: true),
            bulb => Assert.False(bulb.SceneObject.ActiveSelf));
        game.World.Run(0.3);
        // Exact equality, so no trace of the lamps' arrivals may remain in the button's scale.
        Assert.Equal(restingScale, useHint.LocalScale);
    }

    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 3)]
    public void A_passed_special_level_sends_the_lamps_a_skipped_one_nothing_and_neither_adds_a_step(bool skip, int hints)
    {
        Prefs.SetInt(HintBar.HintFillAmountKey, 5);
        game.BootToSpecialLevel();
        Assert.False(Panel.ActiveSelf);
        // Reaching the special level has added one step, so the stored 5 is now 6, and this level
        // must leave it there.
        var steps = HintBar.HintFillAmount.Value;
        var started = game.Events.Count(nameof(GameManager.OnLevelStarted));

        if (skip) Finger.Tap(ScreenGame.Find<Button>(Screen, "SkipButton"));
        else ScreenGame.Game.FinishLevel();
        game.WaitForLevelStart(started + 1);
        // Long enough for all three lamps to land after a pass: 3 + 3 = 6 hints. After a skip the
        // count stays 3.
        game.World.Run(1.1);

        Assert.False(GameManager.IsDuringSpecialLevel);
        Assert.True(Panel.ActiveSelf);
        Assert.Equal(6, steps);
        Assert.Equal(steps, HintBar.HintFillAmount.Value);
        Assert.Equal(steps * HintBar.FillPerStep, Bar.FillAmount, 1e-4f);
        Assert.Equal(hints, Hint.HintCount.Value);
        Assert.Equal(hints.ToString(), CountText);
    }
}
