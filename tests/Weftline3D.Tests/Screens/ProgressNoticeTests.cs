/*
 * Checks that the player is told when progress cannot be saved: once for a run of failures, and
 * again after saving has recovered. A test makes saving fail by putting a directory in the way,
 * plays on, and removes it to let a retry succeed.
 */
using Spindle;
using Spindle.UI;

namespace Weftline3D.Tests.Screens;

public sealed class ProgressNoticeTests : IDisposable
{
    private readonly ScreenGame game = new();

    public void Dispose() => game.Dispose();

    private static ProgressNotice Notice => EngineObject.FindFirstObjectOfType<ProgressNotice>()!;

    /// <summary>
    /// A directory at this path keeps a file from being written there, which makes saving fail
    /// until it is deleted.
    /// </summary>
    private string Blocker => Prefs.FilePath + ".tmp";

    private void WinAndWaitForNextStart()
    {
        // Counted before the win, so the wait is for one further start wherever in the run this is
        // called.
        var started = game.Events.Count(nameof(GameManager.OnLevelStarted));
        ScreenGame.Game.FinishLevel();
        game.WaitForLevelStart(started + 1);
    }

    [Fact]
    public void When_progress_cannot_be_saved_the_player_is_told_once_and_play_goes_on_until_it_can()
    {
        game.BootToFirstLevel();
        Assert.False(Notice.IsShowing);
        Directory.CreateDirectory(Blocker);

        ScreenGame.Game.FinishLevel();
        game.World.Step();

        Assert.True(Notice.IsShowing);
        var text = EngineObject.FindObjectsOfType<Text>().Single(t => t.Content == ProgressNotice.Message);
        Assert.True(text.IsActiveAndEnabled);
        game.World.Run(ProgressNotice.ShowSeconds + 0.1);
        Assert.False(Notice.IsShowing);

        // Still failing: the next levels are played and the player is not told again.
        game.WaitForLevelStart(2);
        WinAndWaitForNextStart();
        Assert.False(Notice.IsShowing);
        // The first level, the one waited for above and the one after the extra win: failed saving
        // held up none of them.
        Assert.Equal(3, game.Events.StartedLevels.Count());

        Directory.Delete(Blocker);
        game.World.Run(PrefStoreRetry);
        Assert.False(Prefs.IsWriteFailing);
        // Read back after a restart, so the two wins must have reached the saved file.
        game.World.Restart();
        Assert.Equal(2, Prefs.GetInt(GameManager.PlayedLevelCountKey));
    }

    [Fact]
    public void A_new_failure_after_saving_came_back_tells_the_player_again()
    {
        game.BootToFirstLevel();
        Directory.CreateDirectory(Blocker);
        ScreenGame.Game.FinishLevel();
        // Lets the first notice run out, so the one seen at the end must be new.
        game.World.Run(ProgressNotice.ShowSeconds + 0.1);
        Directory.Delete(Blocker);
        game.World.Run(PrefStoreRetry);
        Assert.False(Notice.IsShowing);

        Directory.CreateDirectory(Blocker);
        WinAndWaitForNextStart();

        Assert.True(Notice.IsShowing);
    }

    [Fact]
    public void Saving_that_failed_already_during_the_boot_scene_is_told_when_the_game_starts()
    {
        Directory.CreateDirectory(Blocker);
        Prefs.SetInt("BeforeTheGame", 1);
        // Forces the write now, so the failure is there before the notice exists to see it happen.
        Prefs.Flush();
        Assert.True(Prefs.IsWriteFailing);

        game.BootToFirstLevel();

        Assert.True(Notice.IsShowing);
    }

    // Longer than the longest wait between two retries.
    private const double PrefStoreRetry = 31;
}
