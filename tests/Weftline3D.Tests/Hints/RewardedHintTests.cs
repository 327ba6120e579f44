/*
 * Drives a rewarded advert from the tap on its button to the hint count the player ends up with.
 * Each test stores a starting count before the boot, taps the rewarded button, runs game time up
 * to the point it is about, and only then closes the advert. The outcome is read from the count
 * text, from the stored or live count and from which of the two hint buttons is active.
 */
using Data;
using Nexo.Ads;
using Nexo.Core;
using Spindle;
using Spindle.UI;
using UI;
using Weftline3D.Tests.Screens;

namespace Weftline3D.Tests.Hints;

public sealed class RewardedHintTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share a game.
    /// </summary>
    private readonly SpecialLevelGame game = new();

    public void Dispose() => game.Dispose();

    private static InGameScreen Screen => ScreenGame.Popups.Get<InGameScreen>();

    private static Button UseHint => ScreenGame.Find<Button>(Screen, "UseHintButton");

    private static Button RewardedHint => ScreenGame.Find<Button>(Screen, "RewardedHintButton");

    private static string CountText => ScreenGame.Find<Text>(Screen, "Text").Content;

    [Fact]
    public void A_completed_advert_grants_three_hints_and_brings_back_the_pulsing_hint_button()
    {
        Prefs.SetInt(Hint.HintCountKey, 0);
        game.BootToTenthLevel();
        Assert.False(UseHint.SceneObject.ActiveSelf);
        // Taken before the advert, as the size the pulse has to grow from and return to.
        var restingScale = UseHint.Transform.LocalScale;

        Finger.Tap(RewardedHint);
        game.World.Run(SpecialLevelGame.RewardedVideoSeconds + 0.1);
        game.CloseAdvert();
        // Half a pulse in, the button is larger than at rest; four more durations later it has to
        // be back at exactly that scale.
        game.World.Run(Hint.PulseDuration / 2);

        Assert.Equal("3", CountText);
        Assert.Equal(3, Prefs.GetInt(Hint.HintCountKey));
        Assert.True(UseHint.SceneObject.ActiveSelf);
        Assert.True(UseHint.Interactable);
        Assert.False(RewardedHint.SceneObject.ActiveSelf);
        Assert.True(UseHint.Transform.LocalScale.X > restingScale.X);
        game.World.Run(Hint.PulseDuration * 4);
        Assert.Equal(restingScale, UseHint.Transform.LocalScale);
    }

    [Fact]
    public void A_skipped_advert_changes_nothing()
    {
        Prefs.SetInt(Hint.HintCountKey, 0);
        game.BootToTenthLevel();

        Finger.Tap(RewardedHint);
        // Long enough for the advert to be closable; the test relies on this delay being shorter
        // than the whole video.
        game.World.Run(SpecialLevelGame.RewardedSkipDelaySeconds + 0.1);
        game.CloseAdvert();
        game.World.Run(1);

        Assert.Equal("0", CountText);
        Assert.Equal(0, Hint.HintCount.Value);
        Assert.False(UseHint.SceneObject.ActiveSelf);
        Assert.True(RewardedHint.SceneObject.ActiveSelf);
        Assert.True(RewardedHint.Interactable);
    }

    [Fact]
    public void An_advert_watched_to_the_end_after_its_level_was_won_grants_its_hints_on_the_next_level_s_screen()
    {
        // One hint lets the test spend it to win the level, and leaves zero, the count at which
        // the rewarded button shows.
        Prefs.SetInt(Hint.HintCountKey, 1);
        GameSettings.LevelOrder = [9001, 9002];
        NexoAds.Instance.Init(MediationMode.MediationSdk);
        game.Screens.BootToFirstLevel();
        game.World.RunUntil(() => NexoAds.Instance.IsRewardedLoaded(logMissedOpportunity: false));
        game.World.Step(3);

        // The last hint places the last carpet; the rewarded button is offered while it unrolls.
        Finger.Tap(UseHint);
        Finger.Tap(RewardedHint);
        game.World.Run(SpecialLevelGame.RewardedVideoSeconds + 0.1);
        // The second start shows that the level changed while the advert was still open, before
        // its reward is looked for.
        Assert.Equal(2, game.Screens.Events.Count(nameof(GameManager.OnLevelStarted)));
        game.CloseAdvert();
        game.World.Step();

        // One hint less the one spent, plus three granted, gives 3.
        Assert.Equal(Hint.RewardedHints, Hint.HintCount.Value);
        Assert.Equal("3", CountText);
        Assert.True(UseHint.SceneObject.ActiveSelf);
        Assert.False(RewardedHint.SceneObject.ActiveSelf);
    }
}
