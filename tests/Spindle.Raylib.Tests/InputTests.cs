using System.Numerics;

namespace Spindle.Raylib.Tests;

[ExclusiveDisplay]
public sealed class InputTests : IDisposable
{
    private readonly WindowTestEngine test = new();

    public void Dispose() => test.Dispose();

    [WindowFact]
    public void A_real_click_arrives_as_a_press_and_a_release_at_its_pixel()
    {
        var host = test.Open(new WindowOptions { Width = 300, Height = 400, Frames = 900 });
        var recorder = new PointerRecorder();
        test.Engine.UiRouter = recorder;
        var window = XDoTool.FindWindow(test.Title);
        FrameProbe.Add(() => recorder.Events.Exists(e => e.Phase == PointerPhase.Up));
        var click = Task.Run(() => XDoTool.Click(window, 120, 250));

        host.Run(null);
        click.Wait();

        var presses = recorder.Events.FindAll(e => e.Phase != PointerPhase.Move);
        Assert.Equal([new PointerEvent(PointerPhase.Down, new Vector2(120, 250)), new PointerEvent(PointerPhase.Up, new Vector2(120, 250))], presses);
    }

    [WindowFact]
    public void Keys_reach_the_engine_and_f12_saves_a_screenshot_into_the_data_directory()
    {
        var host = test.Open(new WindowOptions { Width = 200, Height = 300, Frames = 900 });
        var window = XDoTool.FindWindow(test.Title);
        var sawA = false;
        FrameProbe.Add(() =>
        {
            sawA |= Input.GetKeyDown(Key.A);
            return sawA && Directory.GetFiles(test.DataDirectory, "screenshot-*.png").Length > 0;
        });
        var keys = Task.Run(() =>
        {
            XDoTool.Run("windowfocus", "--sync", window);
            XDoTool.Run("key", "--window", window, "--delay", "100", "a", "F12");
        });

        host.Run(null);
        keys.Wait();

        Assert.True(sawA);
        Assert.Single(Directory.GetFiles(test.DataDirectory, "screenshot-*.png"));
        Assert.Empty(Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png"));
    }
}
