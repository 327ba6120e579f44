/*
 * Sends real X events with xdotool to an open window and checks what the engine makes of them.
 * host.Run blocks the test's thread, so the events are sent from a task started just before it,
 * while a FrameProbe ends the loop once the expected input has arrived. The window has to be open
 * before it is looked up by its title, and 900 frames is only the limit for input that never
 * comes.
 */
using System.Numerics;

namespace Spindle.Raylib.Tests;

public sealed class InputTests : IDisposable
{
    private readonly TestEngine test = new(TestEngineOptions.Windowed);

    public void Dispose() => test.Dispose();

    [WindowFact]
    public void A_real_click_arrives_as_a_press_and_a_release_at_its_pixel()
    {
        var host = test.OpenWindow(new WindowOptions { Width = 300, Height = 400, Frames = 900 });
        var recorder = new PointerRecorder();
        test.Engine.UiRouter = recorder;
        var window = XDoTool.FindWindow(test.Title);
        FrameProbe.Add(() => recorder.Events.Exists(e => e.Phase == PointerPhase.Up));
        var click = Task.Run(() => XDoTool.Click(window, 120, 250));

        host.Run(null);
        // Joins the task so that an xdotool failure surfaces here as an exception.
        click.Wait();

        // Moves are left out, as how many arrive depends on how the pointer travels to the pixel.
        var presses = recorder.Events.FindAll(e => e.Phase != PointerPhase.Move);
        Assert.Equal([new PointerEvent(PointerPhase.Down, new Vector2(120, 250)), new PointerEvent(PointerPhase.Up, new Vector2(120, 250))], presses);
    }

    /// <summary>
    /// Guards against reading the button's state only once a frame, which would miss a press
    /// already released by then.
    /// </summary>
    [WindowFact]
    public void Presses_and_releases_inside_one_frame_still_arrive_as_a_press_and_a_release_each()
    {
        const int Taps = 6;
        var host = test.OpenWindow(new WindowOptions { Width = 300, Height = 400, Frames = 900 });
        var recorder = new PointerRecorder();
        test.Engine.UiRouter = recorder;
        var window = XDoTool.FindWindow(test.Title);
        FrameProbe.Add(() => recorder.Events.Count(e => e.Phase == PointerPhase.Up) >= Taps);
        // Each xdotool click presses and releases at once, as a trackpad's tap does.
        var taps = Task.Run(() =>
        {
            XDoTool.Run("mousemove", "--window", window, "150", "200");
            // Gives the pointer's move time to arrive, so that the first tap lands at (150, 200).
            Thread.Sleep(300);
            for (var i = 0; i < Taps; i++)
            {
                XDoTool.Run("click", "1");
                Thread.Sleep(150);
            }
        });

        host.Run(null);
        taps.Wait();

        var presses = recorder.Events.FindAll(e => e.Phase != PointerPhase.Move);
        var tap = new[] { new PointerEvent(PointerPhase.Down, new Vector2(150, 200)), new PointerEvent(PointerPhase.Up, new Vector2(150, 200)) };
        // Six pairs in strict order, 12 events: a lost release or two merged taps would break the
        // sequence.
        Assert.Equal(Enumerable.Repeat(tap, Taps).SelectMany(pair => pair), presses);
    }

    [WindowFact]
    public void Keys_reach_the_engine_and_f12_saves_a_screenshot_into_the_data_directory()
    {
        var host = test.OpenWindow(new WindowOptions { Width = 200, Height = 300, Frames = 900 });
        var window = XDoTool.FindWindow(test.Title);
        var sawA = false;
        FrameProbe.Add(() =>
        {
            // GetKeyDown holds only in the frame of the press, so the result is accumulated until
            // the screenshot exists too.
            sawA |= Input.GetKeyDown(Key.A);
            return sawA && Directory.GetFiles(test.DataDirectory, "screenshot-*.png").Length > 0;
        });
        var keys = Task.Run(() => XDoTool.Keys(window, 100, "a", "F12"));

        host.Run(null);
        keys.Wait();

        Assert.True(sawA);
        Assert.Single(Directory.GetFiles(test.DataDirectory, "screenshot-*.png"));
        // The wider pattern also matches raylib's own screenshot000.png, which it would write into
        // the working directory on F12.
        Assert.Empty(Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png"));
    }
}
