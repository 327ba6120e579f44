/*
 * Checks when SceneController calls the listeners registered for a scene load. Listeners belong to
 * the load that is pending: they fire once, in the order they were added, and are dropped if that
 * load fails. The constructor creates the controller first and then makes scene 1 the active one,
 * so each test starts from a finished load. Time is counted in frames through world.Step.
 */
using Spindle;

namespace Weftline3D.Tests.Flow;

public sealed class SceneControllerTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly SceneController controller;

    public SceneControllerTests()
    {
        world.AddEmptyLevels([1, 2]);
        controller = new SceneController();
        SceneManager.LoadScene("1");
        world.Step();
    }

    public void Dispose()
    {
        controller.Dispose();
        world.Dispose();
    }

    [Fact]
    public void A_held_asynchronous_load_fires_its_listener_once_a_frame_after_it_is_ready_while_the_old_scene_shows()
    {
        var fired = new List<(int Frame, string ActiveScene)>();
        var load = controller.LoadSceneAsync("2");
        // Holds the finished load at a progress of 0.9, so scene 1 stays active while the listener
        // fires.
        load.AllowActivation = false;
        controller.LoadListener(() => fired.Add((Time.FrameCount, SceneManager.ActiveScene.Name)));
        var requestFrame = Time.FrameCount;

        world.Step(10);

        // The request falls between frames: made at frame 5, it is ready in frame 6 and the
        // listener fires in frame 7.
        var readyFrame = requestFrame + 1;
        Assert.Equal([(readyFrame + 1, "1")], fired);
        Assert.Equal(0.9f, load.Progress);

        // Cleared so that the log check below sees just the messages that follow the activation.
        world.Logs.Clear();
        load.AllowActivation = true;
        world.Step(3);

        Assert.Single(fired);
        Assert.Equal("2", SceneManager.ActiveScene.Name);
        Assert.Equal(["SceneController => OnSceneLoaded"], world.Logs.Messages(LogLevel.Info).Where(m => m.StartsWith("SceneController", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_load_watcher_logs_the_progress_of_each_frame_below_0_9()
    {
        world.Logs.Clear();
        var load = controller.LoadSceneAsync("2");
        load.AllowActivation = false;

        world.Step(5);

        // Requested between frames: read in the next frame, so only that one frame is below 0.9.
        Assert.Equal(["0"], world.Logs.Messages(LogLevel.Info).Where(m => m == "0" || m == "0.9"));
    }

    [Fact]
    public void Listeners_of_a_synchronous_load_fire_on_the_notification_in_registration_order_and_only_once()
    {
        var calls = new List<string>();
        world.Logs.Clear();
        SceneManager.LoadScene("2");
        // Registered after the load is requested but before the step that completes it, so both
        // listeners wait for scene 2.
        controller.LoadListener(() => calls.Add("first"));
        controller.LoadListener(() => calls.Add("second"));

        world.Step();
        SceneManager.LoadScene("1");
        world.Step();

        Assert.Equal(["first", "second"], calls);
        // Both loads were announced, so the second one really happened and found no listeners left
        // to call.
        Assert.Equal(2, world.Logs.Messages(LogLevel.Info).Count(m => m == "SceneController => OnSceneLoaded"));
    }

    [Fact]
    public void A_failed_asynchronous_load_drops_its_listeners_instead_of_firing_them_on_a_later_load()
    {
        var fired = 0;
        controller.LoadSceneAsync("missing").AllowActivation = false;
        controller.LoadListener(() => fired++);

        // Gives the load time to fail before scene 2 is loaded; a listener left behind would fire
        // on that load and raise the count.
        world.Step(3);
        SceneManager.LoadScene("2");
        world.Step(2);

        Assert.Equal(0, fired);
        Assert.Contains("SceneController => load of 'missing' failed; its listeners are dropped.", world.Logs.Messages(LogLevel.Error));
    }
}
