namespace Spindle.Raylib.Tests;

/// <summary>The window's own keys and memory in a real window, with real keys (xdotool): F11 and Alt+Enter
/// switch fullscreen, Ctrl+Q quits, and the next run opens where the last one closed.</summary>
public sealed class WindowStateTests : IDisposable
{
    private readonly TestEngine test = new(TestEngineOptions.Windowed);

    public void Dispose() => test.Dispose();

    private string PlacementFile => Path.Combine(test.DataDirectory, WindowOptions.PlacementFileName);

    [WindowFact]
    public void Fullscreen_switches_both_ways_and_the_next_run_opens_where_this_one_was_closed_with_Ctrl_Q()
    {
        var host = Open();
        var sizes = new List<(int, int)>();
        var script = Script.Add(host, [
            () => Keys("F11"),
            () => sizes.Add((Screen.Width, Screen.Height)),
            () => Keys("alt+Return"),
            () => sizes.Add((Screen.Width, Screen.Height)),
            () => Run("windowsize", Id(host), "640", "520"),
            () => Run("windowmove", Id(host), "120", "90"),
            () => Keys("ctrl+q"),
        ]);

        var code = host.Run(null);

        Assert.Equal(0, code);
        Assert.True(script.Done, "every step ran before the run ended");
        Assert.True(host.FrameCount < 1000, $"the run ended by Ctrl+Q, after {host.FrameCount} frames");
        Assert.Equal([Monitor(), (450, 975)], sizes);
        var saved = WindowPlacement.Read(PlacementFile, out _)!;
        Assert.Equal((640, 520, false), (saved.Width, saved.Height, saved.Fullscreen));

        test.Restart();
        host = Open();
        FrameProbe.Add(() => Time.FrameCount > 5);
        host.Run(null);
        Assert.Equal((640, 520), (Screen.Width, Screen.Height));
        var again = WindowPlacement.Read(PlacementFile, out _)!;
        Assert.Equal((saved.X, saved.Y), (again.X, again.Y));
    }

    [WindowFact]
    public void A_window_last_closed_fullscreen_on_a_monitor_now_gone_opens_fullscreen_and_goes_back_to_a_window_on_this_one()
    {
        new WindowPlacement(5000, 3000, 800, 600, true).Write(PlacementFile);
        var host = Open();
        var sizes = new List<(int, int)>();
        Script.Add(host, [
            () => sizes.Add((Screen.Width, Screen.Height)),
            () => Keys("F11"),
            () => sizes.Add((Screen.Width, Screen.Height)),
            () => Keys("ctrl+q"),
        ]);

        host.Run(null);

        var (width, height) = Monitor();
        Assert.Equal([(width, height), (800, 600)], sizes);
        var saved = WindowPlacement.Read(PlacementFile, out _)!;
        Assert.True(saved.X + saved.Width <= width && saved.Y + saved.Height <= height, $"the window lies on the monitor: {saved}");
    }

    private WindowHost Open() => test.OpenWindow(new WindowOptions { Frames = 60 * 30, PlacementFile = PlacementFile });

    private static string Id(WindowHost host) => XDoTool.FindWindow(host.Options.Title);

    /// <summary>The display's size, which a fullscreen window fills.</summary>
    private static (int Width, int Height) Monitor()
    {
        var size = XDoTool.Run("getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    // Without a window manager the keyboard focus follows the pointer, which a moved window may have left.
    private void Keys(string keys) => XDoTool.Keys(Id(test.Host!), 12, keys);

    private static void Run(params string[] arguments) => XDoTool.Run(arguments);

    /// <summary>Runs each step in a frame, half a second apart, so that the window has shown the effect of one
    /// step (a key sent, the screen read) before the next.</summary>
    private sealed class Script : Behaviour
    {
        private IReadOnlyList<Action> steps = [];
        private int next;
        private float due;

        public bool Done => next == steps.Count;

        public static Script Add(WindowHost host, IReadOnlyList<Action> steps)
        {
            XDoTool.Run("windowfocus", "--sync", Id(host));
            var script = new SceneObject("Script").AddComponent<Script>();
            script.steps = steps;
            script.due = 0.5f;
            return script;
        }

        protected override void OnUpdate()
        {
            if (Done || Time.RealtimeSinceStartup < due) return;
            steps[next++]();
            due = Time.RealtimeSinceStartup + 0.5f;
        }
    }
}
