/*
 * Drives the whole game headless and checks which screen the canvas shows as a level starts, is
 * won and gives way to the next. A test boots through ScreenGame, waits on the recorded number of
 * level starts, then reads the popup manager of the current canvas. The canvas and the game are
 * reached through statics, so a test leans on Dispose to close its world before the next one
 * boots. Times are read from the game's scaled clock, which moves as the world is stepped.
 */
using Spindle;
using UI;

namespace Weftline3D.Tests.Screens;

public sealed class CanvasManagerTests : IDisposable
{
    private readonly ScreenGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// With no popup open CurrentPopup is null, and the type test then gives false instead of
    /// throwing.
    /// </summary>
    private static bool Showing<T>() where T : class => ScreenGame.Popups.CurrentPopup is T;

    [Fact]
    public void A_level_start_opens_the_in_game_screen_and_a_win_swaps_it_for_the_win_screen_in_the_same_frame()
    {
        game.BootToFirstLevel();
        Assert.True(Showing<InGameScreen>());
        // Kept before the win, because afterwards CurrentPopup gives the win screen and the old
        // one could no longer be asked about.
        var inGame = ScreenGame.Popups.CurrentPopup!;

        ScreenGame.Game.FinishLevel();

        // No frame is stepped since FinishLevel, so the swap has to happen inside that call.
        // IsDestroyed is tested first, so the scene object is read only from a screen that still
        // exists.
        Assert.True(inGame.IsDestroyed || !inGame.SceneObject.ActiveSelf);
        Assert.True(Showing<WinScreen>());
        Assert.True(ScreenGame.Popups.CurrentPopup!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Settings_opened_while_the_last_carpet_unrolls_close_with_the_level_and_the_next_level_gets_its_own_screen()
    {
        game.World.PlayLevels(9001, 9002);
        // Single throws unless exactly one carpet is found, which makes the tap below the one that
        // completes the level.
        var carpet = EngineObject.FindObjectsOfType<Carpet>().Single();

        game.World.Tap(carpet);
        Finger.Tap(ScreenGame.Find<Spindle.UI.Button>(ScreenGame.Popups.Get<InGameScreen>(), "SettingsButton"));
        Assert.True(Showing<SettingsScreen>());
        // The count runs from the creation of the recorder, so 2 means the second level of the
        // run, not two more starts from here.
        game.WaitForLevelStart(2);

        Assert.Equal("9002", SceneManager.ActiveScene.Name);
        Assert.True(Showing<InGameScreen>());
        Assert.Throws<InvalidOperationException>(() => ScreenGame.Popups.Get<SettingsScreen>());
        var screen = ScreenGame.Popups.Get<InGameScreen>();
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        Assert.Equal("2", ScreenGame.Find<Spindle.UI.Text>(screen, "Number").Content);
    }

    [Theory]
    [InlineData(false, CanvasManager.WinScreenDuration)]
    [InlineData(true, CanvasManager.SkippedWinScreenDuration)]
    public void The_win_screen_closes_after_its_time_and_its_short_fade(bool skipped, float shownFor)
    {
        game.BootToFirstLevel();
        // Set by hand on a regular level, and before FinishLevel, so that the finish already sees
        // the flag and the shorter time applies.
        GameManager.IsSpecialLevelSkipped = skipped;
        ScreenGame.Game.FinishLevel();
        var winScreen = ScreenGame.Popups.Get<WinScreen>();
        var finished = Time.ScaledTime;

        game.World.RunUntil(() => winScreen.IsDestroyed);

        // The end is noticed at a frame boundary, so up to three frames of lateness pass; the
        // millisecond below allows for rounding.
        Assert.InRange(Time.ScaledTime - finished, shownFor + WinScreen.CloseDuration - 1e-3, shownFor + WinScreen.CloseDuration + 3 * GameWorld.Frame);
        Assert.Null(ScreenGame.Popups.CurrentPopup);
    }

    [Fact]
    public void The_next_level_opens_the_in_game_screen_again_after_the_win_screen_has_gone()
    {
        game.BootToFirstLevel();
        ScreenGame.Game.FinishLevel();
        game.WaitForLevelStart(2);

        Assert.True(Showing<InGameScreen>());
        Assert.Single(EngineObject.FindObjectsOfType<InGameScreen>());
        Assert.Empty(EngineObject.FindObjectsOfType<WinScreen>());
    }

    [Fact]
    public void A_second_canvas_saved_in_a_level_removes_itself_and_the_screens_change_once()
    {
        game.World.AddScene("0", """
            { "scene": "0", "objects": [ { "id": 1, "name": "Level 0", "components": [
              { "id": 2, "type": "Spindle.Transform", "fields": {} },
              { "id": 3, "type": "Weftline3D.LevelInfo", "fields": {} } ],
              "children": [ { "id": 4, "name": "Level canvas", "components": [
                { "id": 5, "type": "Spindle.Transform", "fields": {} },
                { "id": 6, "type": "Weftline3D.PrefabInstance", "fields": { "_template": { "asset": "UI/GameCanvas" } } } ] } ] } ] }
            """);
        game.BootToFirstLevel();
        var first = CanvasManager.Instance;
        // One more frame runs before the counts, so a removal that completes with the frame is
        // over by then.
        game.World.Step();

        Assert.Single(EngineObject.FindObjectsOfType<CanvasManager>());
        Assert.Same(first, CanvasManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<InGameScreen>());
    }

    [Fact]
    public void A_level_run_on_its_own_shows_the_single_level_tools()
    {
        game.BootToFirstLevel();
        // Taken by position: the tools must stay the second child of the canvas, or this picks
        // another object.
        var tools = CanvasManager.Instance!.Transform.GetChild(1).SceneObject;
        Assert.False(tools.ActiveSelf);

        CanvasManager.Instance.InitializeForSingleLevel();

        Assert.True(tools.ActiveInHierarchy);
        Assert.NotNull(ScreenGame.Find<Spindle.UI.Button>(CanvasManager.Instance, "RestartButton"));
    }

    [Fact]
    public void A_game_restarted_in_the_same_process_gets_its_screens_again()
    {
        game.BootToFirstLevel();
        game.World.Restart();
        game.World.AddEmptyLevels([10]);
        // The recorder has already seen the start before the restart, so waiting for a count of 1
        // could end at once; a fresh flag can be set only by the new boot.
        var started = false;
        void OnStarted() => started = true;
        GameManager.OnLevelStarted += OnStarted;

        game.World.Boot();
        game.World.RunUntil(() => started);
        GameManager.OnLevelStarted -= OnStarted;

        Assert.True(Showing<InGameScreen>());
        Assert.Single(EngineObject.FindObjectsOfType<CanvasManager>());
    }
}
