/*
 * Boots the game against a loopback web server that holds its answer to the remote-configuration
 * request until a test releases it, and checks when the game starts and with which settings. The
 * constructor points the settings resource at that server. A test picks the answer and status
 * before releasing them, boots, lets AwaitFetch wait in real time for the fetch, then steps game
 * time until initializedAt, filled by GameManager.OnInitialized, has an entry.
 */
using System.Text;
using Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using WallClock = Nexo.Core.WallClock;
using Plugins.RemoteConfig;
using Spindle;
using Weftline.Testing;
using Weftline3D.Autoplay;

namespace Weftline3D.Tests.Flow;

/// <summary>The boot loader over a remote-configuration server whose answer a test releases when it likes.</summary>
public sealed class SceneLoaderTests : IDisposable
{
    private const string Finished = "SceneLoader Finished!!!";
    /// <summary>
    /// Every value is a string, even the numbers and lists, so each has to be parsed. Tests spoil
    /// single values with an exact text Replace, so a change of spacing here would leave the
    /// configuration intact and those tests without their bad value.
    /// </summary>
    private const string FullConfig = """
        { "IsCarpetsOpen": "0", "CarpetOpenPeriod": "3", "sb": "4", "Level_Order": "[5,6,7]", "Special_Level_Order": "[1001]",
          "Special_Level_Appear_Interval": "12", "Interstitial_Ad_Show_Interval": "20", "Min_Android_Sdk_For_Vibration": "30" }
        """;

    private readonly GameWorld world = new();
    private readonly TaskCompletionSource answerReleased = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly LoopbackWebHost server;
    private readonly List<double> initializedAt = [];
    /// <summary>
    /// Answer reads this and status only once the answer is released, so both have to be set before
    /// that.
    /// </summary>
    private string answer = FullConfig;
    private int status = StatusCodes.Status200OK;

    public SceneLoaderTests()
    {
        server = new LoopbackWebHost(app => app.Run(Answer));
        // The server has to exist first, because its address goes into the file. The 60 seconds
        // outlast SceneLoader.FetchDeadline, so a silent server meets the loader's deadline and
        // not the fetch's own timeout.
        File.WriteAllText(Path.Combine(world.ContentRoot, "resources", RemoteConfigSettings.ResourceName + ".json"),
            $$"""{ "Source": "{{server.BaseUrl}}/remote-config", "FetchTimeoutSeconds": 60 }""");
        // These are the ids FullConfig names; 404 gets no scene, which the test of the refused
        // level order depends on.
        world.AddEmptyLevels([5, 6, 7, 1001]);
        GameManager.OnInitialized += RecordInitialized;
    }

    public void Dispose()
    {
        GameManager.OnInitialized -= RecordInitialized;
        // Lets go of a request still held when a test never released it; TrySetResult because in
        // the others the source is already completed and SetResult would throw.
        answerReleased.TrySetResult();
        world.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Looked up anew each time and found only once the boot scene is live, so AwaitFetch has to
    /// follow Boot.
    /// </summary>
    private static SceneLoader Loader => EngineObject.FindFirstObjectOfType<SceneLoader>()!;

    [Fact]
    public void A_fetch_answered_after_2_seconds_hands_over_in_the_next_frame_and_starts_the_game_1_5_seconds_later()
    {
        world.Boot();
        world.Run(2);
        Assert.DoesNotContain(Finished, world.Logs.Messages(LogLevel.Info));

        answerReleased.SetResult();
        AwaitFetch();
        // Waiting for the fetch runs no frame, so this is the time of the last frame before the
        // one that takes up the outcome.
        var handOver = Time.ScaledTime;
        world.Step();

        Assert.Contains(Finished, world.Logs.Messages(LogLevel.Info));
        Assert.Contains("Success", world.Logs.Messages(LogLevel.Info));
        world.RunUntil(() => initializedAt.Count > 0);
        // One frame of the slack is the step that takes up the outcome, the other lets the delay
        // end between frames.
        Assert.InRange(initializedAt[0] - handOver, SceneLoader.HandOverDelay, SceneLoader.HandOverDelay + 2 * GameWorld.Frame + 1e-6);
    }

    [Fact]
    public void A_fetch_answered_after_8_seconds_of_stepped_game_time_but_within_8_real_seconds_is_applied()
    {
        // Replaces the stepped clock GameWorld installs, so the deadline runs in real time, of
        // which the stepped frames use little.
        WallClock.Provider = TimeProvider.System;
        world.Boot();
        world.Run(SceneLoader.FetchDeadline + 1);
        Assert.DoesNotContain(Finished, world.Logs.Messages(LogLevel.Info));

        answerReleased.SetResult();
        AwaitFetch();
        world.RunUntil(() => initializedAt.Count > 0);

        Assert.Contains("Success", world.Logs.Messages(LogLevel.Info));
        Assert.Equal([5, 6, 7], GameSettings.LevelOrder);
        Assert.Equal(4, Nexo.Core.Nexo.GetStepbackConfigId());
    }

    [Fact]
    public void A_fetch_that_never_answers_hands_over_on_the_first_frame_after_8_seconds_with_the_defaults()
    {
        // Kept to compare by reference: the same list afterwards shows that nothing replaced it.
        var defaults = GameSettings.LevelOrder;
        world.Boot();
        world.Run(SceneLoader.FetchDeadline - 0.05);
        Assert.DoesNotContain(Finished, world.Logs.Messages(LogLevel.Info));

        world.RunUntil(() => initializedAt.Count > 0);

        Assert.InRange(initializedAt[0], SceneLoader.FetchDeadline + SceneLoader.HandOverDelay, SceneLoader.FetchDeadline + SceneLoader.HandOverDelay + 3 * GameWorld.Frame);
        Assert.Same(defaults, GameSettings.LevelOrder);
        Assert.Equal(-1, Nexo.Core.Nexo.GetStepbackConfigId());
    }

    [Fact]
    public void A_failed_fetch_starts_the_game_without_waiting_for_the_deadline()
    {
        status = StatusCodes.Status500InternalServerError;
        answerReleased.SetResult();
        world.Boot();
        AwaitFetch();

        world.RunUntil(() => initializedAt.Count > 0);

        Assert.True(initializedAt[0] < SceneLoader.FetchDeadline, $"started at {initializedAt[0]} s");
        Assert.Contains("Error", world.Logs.Messages(LogLevel.Info));
    }

    [Fact]
    public void Every_key_is_applied_and_the_remote_level_order_is_played_in_turn()
    {
        answerReleased.SetResult();
        var loaded = new List<int>();
        void OnLoaded() => loaded.Add(GameManager.CurrentLevelId);
        GameManager.OnLevelLoaded += OnLoaded;
        try
        {
            world.Boot();
            AwaitFetch();
            world.RunUntil(() => loaded.Count == 1);
            for (var won = 0; won < 3; won++)
            {
                GameManager.Instance!.FinishLevel();
                // One load precedes the first win, so after win number won + 1 there are won + 2
                // loads: 2, 3, then 4.
                world.RunUntil(() => loaded.Count == won + 2);
            }
        }
        finally
        {
            GameManager.OnLevelLoaded -= OnLoaded;
        }

        // The fourth load wraps round to the start of the order; special level 1001 has not come
        // up by then.
        Assert.Equal([5, 6, 7, 5], loaded);
        Assert.Equal((0, 3), (GameManager.IsCarpetsOpen, GameManager.CarpetOpenPeriod));
        Assert.Equal(4, Nexo.Core.Nexo.GetStepbackConfigId());
        Assert.Equal([1001], GameSettings.SpecialLevels);
        Assert.Equal((12, 20, 30), (GameSettings.SpecialLevelAppearInterval, GameSettings.InterstitialAdShowInterval, GameSettings.MinAndroidSdkForVibration));
        Assert.Empty(world.Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_first_level_of_the_fetched_order_is_read_half_way_through_the_hand_over_and_that_read_scene_goes_live()
    {
        answerReleased.SetResult();
        var read = new List<(string Scene, double At)>();
        world.Boot();
        // Subscribed after Boot, so the list holds only scenes read from here on.
        SceneManager.SceneRead += scene => read.Add((scene.Name, Time.ScaledTime));
        AwaitFetch();
        var handOver = Time.ScaledTime;
        var prefetched = (Scene?)null;
        SceneManager.SceneRead += scene => prefetched = scene;

        world.RunUntil(() => initializedAt.Count > 0);
        world.Step();

        var (name, at) = Assert.Single(read);
        Assert.Equal("5", name);
        // With a hand-over delay of 1.5 s, the read falls 0.75 s after the hand-over at the
        // earliest.
        Assert.InRange(at - handOver, SceneLoader.HandOverDelay / 2, SceneLoader.HandOverDelay / 2 + 2 * GameWorld.Frame + 1e-6);
        Assert.Equal(5, GameManager.CurrentLevelId);
        // The same instance shows that the scene read ahead is the one activated, not a second
        // copy.
        Assert.Same(prefetched, SceneManager.ActiveScene);
    }

    [Fact]
    public void An_autoplay_session_plays_its_own_order_without_special_offers_whatever_the_remote_configuration_names()
    {
        answerReleased.SetResult();
        AutoplaySession.Begin([7, 6]);
        world.Boot();
        AwaitFetch();

        world.RunUntil(() => initializedAt.Count > 0);
        world.Step();

        // Shows that the remote configuration did arrive, so the next two values differ from it
        // because of the session and not for want of an answer.
        Assert.Equal(20, GameSettings.InterstitialAdShowInterval);
        Assert.Equal([7, 6], GameSettings.LevelOrder);
        Assert.Equal(3, GameSettings.SpecialLevelAppearInterval);
        Assert.Equal(7, GameManager.CurrentLevelId);
    }

    [Fact]
    public void A_stepback_id_that_is_no_number_keeps_what_came_before_it_and_reports_the_corrupt_configuration()
    {
        var defaults = StartWith(FullConfig.Replace("\"sb\": \"4\"", "\"sb\": \"four\"", StringComparison.Ordinal));

        Assert.Equal((0, 3), (GameManager.IsCarpetsOpen, GameManager.CarpetOpenPeriod));
        Assert.Same(defaults, GameSettings.LevelOrder);
        var errors = world.Logs.Messages(LogLevel.Error).ToList();
        Assert.Equal("ERROR - remote config data is corrupt", errors[0]);
        Assert.StartsWith("Exception", errors[1], StringComparison.Ordinal);
        Assert.Equal(2, errors.Count);
        Assert.Contains("\"corrupt_remote_data\"", File.ReadAllText(Path.Combine(world.DataDirectory, AnalyticsService.EventLogFileName)));
        Assert.Equal(-1, Nexo.Core.Nexo.GetStepbackConfigId());
        Assert.True(Nexo.Core.Nexo.Instance!.IsInitialized);
    }

    [Fact]
    public void A_level_order_naming_a_level_without_a_scene_is_refused_and_the_later_keys_still_apply()
    {
        var defaults = StartWith(FullConfig.Replace("[5,6,7]", "[5,404,7]", StringComparison.Ordinal));

        Assert.Same(defaults, GameSettings.LevelOrder);
        Assert.Contains(world.Logs.Messages(LogLevel.Warning), m => m.Contains("Level_Order names level 404, which has no scene", StringComparison.Ordinal));
        Assert.Equal(20, GameSettings.InterstitialAdShowInterval);
        Assert.Empty(world.Logs.Messages(LogLevel.Error));
    }

    // Boots on levels 6 and 7 with the server answering at once; returns the level order before the fetch.
    private IReadOnlyList<int> StartWith(string configuration)
    {
        answer = configuration;
        answerReleased.SetResult();
        // Both levels have scenes, so the game can still start when the fetched order is refused.
        GameSettings.LevelOrder = [6, 7];
        // Read back from the property, so that Assert.Same compares with the list the settings
        // really hold.
        var before = GameSettings.LevelOrder;
        world.Boot();
        AwaitFetch();
        world.RunUntil(() => initializedAt.Count > 0);
        return before;
    }

    private void RecordInitialized() => initializedAt.Add(Time.ScaledTime);

    // The fetch completes on a worker thread in real time, its outcome handed to the next frame; game time stands still meanwhile.
    private static void AwaitFetch() =>
        Assert.True(SpinWait.SpinUntil(() => Loader.IsFetchAnswered, TimeSpan.FromSeconds(10)), "the fetch did not complete");

    private async Task Answer(HttpContext context)
    {
        // Passes at once when already released; RequestAborted ends the wait if the client gives
        // up first.
        await answerReleased.Task.WaitAsync(context.RequestAborted);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.Body.WriteAsync(Encoding.UTF8.GetBytes(answer), context.RequestAborted);
    }
}
