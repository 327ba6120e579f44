/*
 * Plays through GameManager's level cycle in a simulated world: boot, level start, win, background
 * load of the next level, and the special level offered after ten wins. The constructor only adds
 * empty scenes, so a test can change settings or scenes before it boots. From there most steps go
 * through WinAndWaitForNextStart, which finishes a level and runs frames until the recorder has
 * seen one more start. AssertWaited compares the times of recorded events with the expected delay.
 * The last tests cover damaged or missing scenes and the debug pause.
 */
using Data;
using Spindle;

namespace Weftline3D.Tests.Flow;

public sealed class GameManagerFlowTests : IDisposable
{
    /// <summary>
    /// A level's start event comes one fixed step after the level is told to start, so this is part
    /// of the expected waits.
    /// </summary>
    private const double FixedStep = 0.02;
    /// <summary>
    /// Events are noticed at frame boundaries, so a wait may run up to two frames long; 1e-6
    /// absorbs rounding.
    /// </summary>
    private const double FrameSlack = 2 * GameWorld.Frame + 1e-6;

    private readonly GameWorld world = new();
    private GameEventRecorder events = new();

    /// <summary>
    /// Runs before a test replaces the lists, so the scenes match the default ids, special levels
    /// included. An id used twice in the order gets one scene.
    /// </summary>
    public GameManagerFlowTests() => world.AddEmptyLevels(GameSettings.LevelOrder.Concat(GameSettings.SpecialLevels).Distinct());

    public void Dispose()
    {
        events.Dispose();
        world.Dispose();
    }

    private static GameManager Game => GameManager.Instance!;

    private void BootToFirstStart()
    {
        world.Boot();
        WaitForStart(1);
    }

    /// <summary>
    /// The count runs from the creation of the recorder, not from this call: the boot's start is
    /// number 1.
    /// </summary>
    private void WaitForStart(int count) => world.RunUntil(() => events.Count(nameof(GameManager.OnLevelStarted)) >= count);

    private void WinAndWaitForNextStart()
    {
        // Read before FinishLevel, so the wait is for exactly one start more, however many levels
        // came before.
        var started = events.Count(nameof(GameManager.OnLevelStarted));
        Game.FinishLevel();
        WaitForStart(started + 1);
    }

    private void AssertWaited(double expected, double from, double to)
    {
        Assert.InRange(to - from, expected - 1e-6, expected + FrameSlack);
    }

    [Fact]
    public void A_fresh_store_plays_0_10_1_2_22_and_starts_each_next_level_1_9_s_after_it_is_ready()
    {
        BootToFirstStart();
        Assert.Equal(["OnInitialized", "OnLevelLoaded", "OnLevelStarted"], events.Names);
        // The first level has no won level to linger on, so LevelStartDelay is absent and just the
        // fixed step remains.
        AssertWaited(FixedStep, events.Last("OnLevelLoaded"), events.Last("OnLevelStarted"));

        for (var i = 0; i < 4; i++)
        {
            WinAndWaitForNextStart();
            Assert.Equal(["OnLevelFinished", "OnLevelLoaded", "OnLevelStarted"], events.Names.TakeLast(3));
            AssertWaited(GameManager.LevelStartDelay + FixedStep, events.Last("OnLevelLoaded"), events.Last("OnLevelStarted"));
        }

        Assert.Equal([0, 10, 1, 2, 22], events.StartedLevels);
        Assert.Equal(4, GameManager.PlayedLevelCount.Value);
        Assert.False(GameManager.IsDuringSpecialLevel);
    }

    /// <summary>
    /// The rows are JSON that breaks off, four zero characters, and well-formed JSON with a layer
    /// of 99. The first row damages the level that the boot itself wants to load.
    /// </summary>
    [Theory]
    [InlineData("0", "{ \"scene\": \"0\", \"objects\": [ { \"id\": 1, ")]
    [InlineData("1", "\u0000\u0000\u0000\u0000")]
    [InlineData("1", "{ \"scene\": \"1\", \"objects\": [ { \"id\": 1, \"name\": \"X\", \"layer\": 99 } ] }")]
    public void A_level_whose_scene_cannot_be_read_is_reported_and_passed_over_for_the_next_in_the_order(string damaged, string content)
    {
        world.AddScene(damaged, content);

        BootToFirstStart();
        while (events.StartedLevels.Count() < 4) WinAndWaitForNextStart();

        // 0, 10, 1, 2, 22 without the damaged one; only the levels won are counted.
        Assert.Equal(new[] { 0, 10, 1, 2, 22 }.Where(id => id.ToString() != damaged).Take(4), events.StartedLevels);
        // Four starts take three wins. With level 1 damaged the run is 0, 10, 2, 22, and passing
        // over level 1 adds nothing to the count.
        Assert.Equal(3, GameManager.PlayedLevelCount.Value);
        Assert.Single(world.Logs.Messages(LogLevel.Error), m => m.StartsWith($"Scene '{damaged}' could not be read"));
        Assert.Single(world.Logs.Messages(LogLevel.Warning), m => m.StartsWith($"GameManager: level {damaged} cannot be read"));
        Assert.Single(world.Logs.Messages(LogLevel.Info), m => m.StartsWith($"Analytics service event {GameManager.UnreadableLevelEvent}("));
    }

    [Fact]
    public void With_no_level_scene_readable_the_game_says_so_once_and_stays()
    {
        // An empty array is valid JSON but no scene object, so reading fails for each id in the
        // order.
        foreach (var id in GameSettings.LevelOrder.Distinct()) world.AddScene(id.ToString(), "[]");

        world.Boot();
        // There is no start to wait for, so a fixed time passes instead: the loader's fetch
        // deadline, its hand-over delay and 5 s of margin in which a repeated report would show.
        world.Run(SceneLoader.FetchDeadline + SceneLoader.HandOverDelay + 5);

        Assert.Equal(0, events.Count(nameof(GameManager.OnLevelStarted)));
        Assert.Single(world.Logs.Messages(LogLevel.Error), m => m == "GameManager: no level scene can be read; the game stays where it is.");
    }

    [Fact]
    public void The_next_level_is_ready_in_the_background_while_the_won_level_stays_on_screen()
    {
        BootToFirstStart();
        var wonLevel = SceneManager.ActiveScene;

        Game.FinishLevel();
        world.RunUntil(() => events.Count("OnLevelLoaded") == 2);

        Assert.Equal("0", wonLevel.Name);
        Assert.True(wonLevel.IsLoaded);
        // The extra 0.1 s leaves room for the fixed step and frame rounding after the delay; by
        // then the won level must be unloaded.
        world.Run(GameManager.LevelStartDelay + 0.1);
        Assert.False(wonLevel.IsLoaded);
        Assert.Equal("10", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void After_the_10th_win_a_special_level_is_offered_and_nothing_loads_until_it_is_answered()
    {
        BootToFirstStart();
        for (var i = 0; i < 9; i++) WinAndWaitForNextStart();

        // The tenth win is not followed by a start, so WinAndWaitForNextStart would wait in vain
        // here.
        Game.FinishLevel();
        world.Run(10);

        Assert.True(GameManager.IsDuringSpecialLevel);
        Assert.Equal(10, GameManager.PlayedLevelCount.Value);
        // The boot and nine wins load one level each, which makes ten; the tenth win adds a finish
        // but no load, even after 10 s.
        Assert.Equal(10, events.Count("OnLevelLoaded"));
        Assert.Equal(10, events.Count("OnLevelFinished"));
    }

    [Fact]
    public void An_accepted_special_level_starts_at_once_and_its_win_neither_counts_nor_offers_again()
    {
        BootToFirstStart();
        for (var i = 0; i < 10; i++)
        {
            if (i < 9) WinAndWaitForNextStart();
            else Game.FinishLevel();
        }
        // What the special level screen does when it opens and its offer is accepted.
        GameManager.ShowedSpecialLevelCount++;
        GameManager.IsSpecialLevelShowed.Value = true;
        // The first argument asks for a special level, and false asks for a regular one, as in the
        // declined offer below. StartLevel is passed as the callback, so the level starts once
        // loaded, without LevelStartDelay.
        Game.LoadLevel(true, true, Game.StartLevel);
        // The boot and nine wins gave ten starts, so the special level's start is the eleventh.
        WaitForStart(11);

        // The shown count went from 0 to 1, and the special list begins 1001, 1002, so index 1
        // gives 1002.
        Assert.Equal(1002, GameManager.CurrentLevelId);
        Assert.Equal(["OnSpecialLevelLoaded", "OnLevelStarted"], events.Names.TakeLast(2));
        AssertWaited(FixedStep, events.Last("OnSpecialLevelLoaded"), events.Last("OnLevelStarted"));

        WinAndWaitForNextStart();

        Assert.Equal(10, GameManager.PlayedLevelCount.Value);
        Assert.Equal(GameSettings.LevelOrder[10], GameManager.CurrentLevelId);
        AssertWaited(GameManager.LevelStartDelay + FixedStep, events.Last("OnLevelLoaded"), events.Last("OnLevelStarted"));
        // The played count is still 10, the number that brings up an offer. The flag stays true to
        // hold back a second one, and the next regular win, which moves the count to 11, clears
        // it.
        Assert.True(GameManager.IsSpecialLevelShowed.Value);

        WinAndWaitForNextStart();

        Assert.False(GameManager.IsSpecialLevelShowed.Value);
        Assert.Equal(11, GameManager.PlayedLevelCount.Value);
    }

    [Fact]
    public void A_skipped_special_level_starts_the_next_regular_level_0_5_s_after_it_is_ready()
    {
        BootToFirstStart();
        for (var i = 0; i < 10; i++)
        {
            if (i < 9) WinAndWaitForNextStart();
            else Game.FinishLevel();
        }
        GameManager.IsSpecialLevelShowed.Value = true;
        Game.LoadLevel(true, true, Game.StartLevel);
        WaitForStart(11);

        // Set before the level is finished, because the finish decides the delay of the next
        // start. The flag serves one skip and is false again afterwards.
        GameManager.IsSpecialLevelSkipped = true;
        WinAndWaitForNextStart();

        AssertWaited(GameManager.SkippedLevelStartDelay + FixedStep, events.Last("OnLevelLoaded"), events.Last("OnLevelStarted"));
        Assert.False(GameManager.IsSpecialLevelSkipped);
        Assert.Equal(10, GameManager.PlayedLevelCount.Value);
    }

    [Fact]
    public void A_declined_offer_loads_the_next_regular_level_and_starts_it_at_once()
    {
        BootToFirstStart();
        for (var i = 0; i < 10; i++)
        {
            if (i < 9) WinAndWaitForNextStart();
            else Game.FinishLevel();
        }
        GameManager.IsSpecialLevelShowed.Value = true;

        Game.LoadLevel(false, true, Game.StartLevel);
        WaitForStart(11);

        Assert.Equal(GameSettings.LevelOrder[10], GameManager.CurrentLevelId);
        // Declining has no won level left to show, so the regular level waits for the fixed step
        // alone.
        AssertWaited(FixedStep, events.Last("OnLevelLoaded"), events.Last("OnLevelStarted"));
    }

    [Fact]
    public void Progress_survives_a_restart_and_an_unanswered_offer_is_not_repeated()
    {
        BootToFirstStart();
        for (var i = 0; i < 10; i++)
        {
            if (i < 9) WinAndWaitForNextStart();
            else Game.FinishLevel();
        }
        Assert.True(GameManager.IsDuringSpecialLevel);

        world.Restart();
        events.Dispose();
        // A new recorder starts counting at 0. With the old one, which has seen ten starts, the
        // wait for the first start after the restart would end at once.
        events = new GameEventRecorder();
        BootToFirstStart();

        // The count of 10 was saved, so play goes on at position 10 although the offer was never
        // answered.
        Assert.Equal(GameSettings.LevelOrder[10], GameManager.CurrentLevelId);
        Assert.False(GameManager.IsDuringSpecialLevel);
        WinAndWaitForNextStart();
        Assert.Equal(GameSettings.LevelOrder[11], GameManager.CurrentLevelId);
    }

    [Fact]
    public void Playing_in_order_runs_the_ids_0_1_2_and_wraps_at_the_list_length()
    {
        GameSettings.ShouldPlayLevelsInOrder = true;
        // Playing in order ignores these ids and uses the list's length alone: positions 0, 1, 2
        // are the level ids, and position 3 wraps to 3 mod 3 = 0.
        GameSettings.LevelOrder = [40, 50, 60];
        BootToFirstStart();

        for (var i = 0; i < 3; i++) WinAndWaitForNextStart();

        Assert.Equal([0, 1, 2, 0], events.StartedLevels);
    }

    [Fact]
    public void The_level_duration_is_real_time_from_start_to_end_including_the_fixed_step_before_the_start_event()
    {
        BootToFirstStart();
        Game.FinishLevel();
        // Finished right at the start event, the level has still lasted one fixed step, so the
        // clock begins before that event is raised.
        Assert.InRange(GameManager.LevelFinishDuration, FixedStep - 1e-6, FixedStep + FrameSlack);

        world.RunUntil(() => events.Count("OnLevelStarted") == 2);
        world.Run(3);
        Game.FinishLevel();

        Assert.InRange(GameManager.LevelFinishDuration, 3 + FixedStep - 1e-6, 3 + FixedStep + FrameSlack);
    }

    [Fact]
    public void A_level_scene_with_its_own_game_manager_keeps_the_first_one()
    {
        world.AddScene("0", """
            { "scene": "0", "objects": [
              { "id": 1, "name": "Level 0", "components": [ { "id": 2, "type": "Spindle.Transform", "fields": {} }, { "id": 3, "type": "Weftline3D.LevelInfo", "fields": {} } ] },
              { "id": 4, "name": "Stray GameManager", "components": [ { "id": 5, "type": "Spindle.Transform", "fields": {} }, { "id": 6, "type": "Weftline3D.GameManager", "fields": {} } ] } ] }
            """);
        world.Boot();
        var first = GameManager.Instance;
        WaitForStart(1);
        // One more frame passes after the start before the managers are counted.
        world.Step();

        Assert.Same(first, GameManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<GameManager>());
        WinAndWaitForNextStart();
        Assert.Equal(10, GameManager.CurrentLevelId);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_without_a_scene_is_a_logged_error_and_the_game_stays_where_it_is(bool special)
    {
        // Id 777 stands in both lists, so the regular and the special route run into the same
        // missing scene. The constructor made scenes for the default ids alone.
        GameSettings.LevelOrder = [0, 777];
        GameSettings.SpecialLevels = [777];
        BootToFirstStart();

        if (special) Game.LoadLevel(true, true, Game.StartLevel);
        else Game.FinishLevel();
        world.Run(5);

        Assert.Contains("GameManager: level 777 has no scene named \"777\"; the game stays where it is.", world.Logs.Messages(LogLevel.Error));
        Assert.Equal("0", SceneManager.ActiveScene.Name);
        Assert.Equal(0, GameManager.CurrentLevelId);
        // A special level that cannot load must not leave the game marked as being in one.
        Assert.False(GameManager.IsDuringSpecialLevel);
        Assert.Empty(world.Logs.Messages(LogLevel.Exception));
    }

    [Fact]
    public void Space_pauses_the_game_loop_at_a_debug_break_and_space_resumes_it()
    {
        BootToFirstStart();

        Input.QueueKey(Key.Space, true);
        world.Step();
        // The release is queued without a step of its own and is read in the first paused frame.
        // The key must be up before a second press can count as new.
        Input.QueueKey(Key.Space, false);
        var pausedAt = Time.ScaledTime;
        // Thirty frames are stepped, yet scaled time stands still; input is still read, which is
        // how the second press can resume the game.
        world.Step(30);

        Assert.True(world.Engine.IsDebugPaused);
        Assert.Equal(pausedAt, Time.ScaledTime);

        Input.QueueKey(Key.Space, true);
        world.Step();
        Input.QueueKey(Key.Space, false);
        world.Step(3);

        Assert.False(world.Engine.IsDebugPaused);
        Assert.True(Time.ScaledTime > pausedAt);
    }

    [Fact]
    public void A_tap_made_while_paused_at_a_debug_break_is_dropped_not_replayed_on_resume()
    {
        world.PlayLevels(9001);
        var carpet = EngineObject.FindObjectsOfType<Carpet>().Single();
        Input.QueueKey(Key.Space, true);
        world.Step();
        Input.QueueKey(Key.Space, false);

        // Made while paused, then followed by five paused frames, a resume and five running
        // frames, so a tap that was merely stored would have time to take effect.
        world.Tap(carpet);
        world.Step(5);
        Input.QueueKey(Key.Space, true);
        world.Step();
        Input.QueueKey(Key.Space, false);
        world.Step(5);

        Assert.False(world.Engine.IsDebugPaused);
        Assert.False(carpet.isUnrolled);
        // The same tap now unrolls the carpet, which proves that the earlier one was aimed
        // correctly and was dropped because of the pause.
        world.Tap(carpet);
        Assert.True(carpet.isUnrolled);
    }
}
