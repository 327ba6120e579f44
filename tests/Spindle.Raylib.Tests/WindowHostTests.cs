/*
 * Runs the window host in a real window and checks what a run leaves behind: exit code, frame
 * count, screen values, saved preferences and screenshots. Each test opens a window through its
 * TestEngine and calls host.Run(null), which holds the test's thread until the frame budget is
 * spent, a FrameProbe callback returns true or the window is closed. A close, resize or focus
 * change from outside is therefore sent by a task started before Run and waited for after it. In
 * those tests the frame budget is also the timeout, so a lost event ends in a failed assertion.
 */
using StbImageSharp;

namespace Spindle.Raylib.Tests;

public sealed class WindowHostTests : IDisposable
{
    private readonly TestEngine test = new(TestEngineOptions.Windowed);

    public void Dispose() => test.Dispose();

    [WindowFact]
    public void Frame_budget_runs_that_many_frames_and_saves_the_last_one()
    {
        var shot = Path.Combine(test.Root, "out", "last.png");
        var host = test.OpenWindow(new WindowOptions { Width = 320, Height = 480, Frames = 12, ScreenshotFile = shot });

        var code = host.Run(null);

        Assert.Equal(0, code);
        Assert.Equal(12, host.FrameCount);
        Assert.Equal(12, Time.FrameCount);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((320, 480), (image.Width, image.Height));
    }

    [WindowFact]
    public void A_debug_break_shades_the_frozen_frame_and_says_how_to_resume()
    {
        var running = Path.Combine(test.Root, "out", "running.png");
        var paused = Path.Combine(test.Root, "out", "paused.png");
        test.OpenWindow(new WindowOptions { Width = 400, Height = 300, Frames = 3, ScreenshotFile = running }).Run(null);
        // Only the window goes; the engine stays, so the break set next is in force when the
        // second window opens.
        test.Host!.Dispose();
        test.Engine.DebugBreak();

        test.OpenWindow(new WindowOptions { Width = 400, Height = 300, Frames = 3, ScreenshotFile = paused }).Run(null);

        var before = Screenshot.Read(running);
        var after = Screenshot.Read(paused);
        var (r0, g0, b0) = before.At(20, 20);
        var (r1, g1, b1) = after.At(20, 20);
        // The pixel at (20, 20) lies far above the message strip, so it shows the shading alone:
        // its summed channels must fall below 70% of the running frame's.
        Assert.True(r1 + g1 + b1 < (r0 + g0 + b0) * 0.7, "the frame is shaded");
        // Rows 140 to 159, around the middle of the 300-pixel height. Between 2% and 60% of them
        // may differ from the strip's dark colour: less would mean no lettering, more would mean
        // no strip.
        var strip = new Rect(0, 140, 400, 20);
        Assert.InRange(after.FractionUnlike(strip, new Color(20 / 255f, 20 / 255f, 24 / 255f)), 0.02, 0.6);
        var lettering = 0;
        for (var x = 0; x < 400; x++)
            if (after.At(x, 150) is { R: > 200, G: > 200, B: > 200 }) lettering++;
        Assert.True(lettering > 10, "the message is written across the strip");
    }

    [WindowFact]
    public void Window_opens_phone_shaped_and_the_screen_follows_it()
    {
        test.OpenWindow(new WindowOptions { Frames = 1 });

        Assert.Equal((450, 975), (Screen.Width, Screen.Height));
        Assert.InRange(Screen.Aspect, 9f / 19.5f - 0.01f, 9f / 19.5f + 0.01f);
        // The default window reports a desktop monitor's density.
        Assert.Equal(WindowDensity.ReferenceDpi, Screen.Dpi);
    }

    [WindowFact]
    public void Quitting_tells_behaviours_flushes_preferences_and_exits_cleanly()
    {
        var host = test.OpenWindow(new WindowOptions { Width = 200, Height = 300, Frames = 600 });
        var probe = FrameProbe.Add(() =>
        {
            Prefs.SetInt("closing", 7);
            // Returning true on the first call ends the run, so only one to three of the 600
            // frames are used.
            return true;
        });

        var code = host.Run(null);

        Assert.Equal(0, code);
        Assert.True(probe.QuitHeard);
        Assert.InRange(host.FrameCount, 1, 3);
        Assert.Contains("\"closing\"", File.ReadAllText(Path.Combine(test.DataDirectory, Prefs.FileName)));
    }

    [WindowFact]
    public void Closing_the_window_tells_behaviours_flushes_preferences_and_exits_cleanly()
    {
        var host = test.OpenWindow(new WindowOptions { Width = 200, Height = 300, Frames = 900 });
        var window = XDoTool.FindWindow(test.Title);
        // The close comes once the window has run two frames: a first frame on a cold machine may take longer
        // than any fixed wait.
        using var running = new ManualResetEventSlim();
        var frames = 0;
        var probe = FrameProbe.Add(() =>
        {
            Prefs.SetString("last words", "goodbye");
            if (++frames == 2) running.Set();
            return false;
        });
        var close = Task.Run(() =>
        {
            // If the wait times out nothing is sent, the run spends all 900 frames and the range
            // of 2 to 899 below fails.
            if (running.Wait(TimeSpan.FromMinutes(1))) X11Close.Send(window);
        });

        var code = host.Run(null);
        close.Wait();

        Assert.Equal(0, code);
        Assert.True(probe.QuitHeard);
        Assert.InRange(host.FrameCount, 2, 899);
        Assert.Contains("goodbye", File.ReadAllText(Path.Combine(test.DataDirectory, Prefs.FileName)));
    }

    [WindowFact]
    public void Resizing_the_window_resizes_the_screen()
    {
        var host = test.OpenWindow(new WindowOptions { Width = 300, Height = 400, Frames = 600 });
        var window = XDoTool.FindWindow(test.Title);
        var versionBefore = Screen.Version;
        // Ends the run once both sides have arrived; otherwise it stops at 600 frames and the size
        // check fails.
        FrameProbe.Add(() => Screen.Width == 360 && Screen.Height == 520);
        var resize = Task.Run(() => XDoTool.Run("windowsize", window, "360", "520"));

        host.Run(null);
        resize.Wait();

        Assert.Equal((360, 520), (Screen.Width, Screen.Height));
        Assert.True(Screen.Version > versionBefore);
    }

    [WindowFact]
    public void Losing_and_regaining_focus_pauses_and_resumes_the_app()
    {
        var host = test.OpenWindow(new WindowOptions { Width = 200, Height = 300, Frames = 900 });
        var window = XDoTool.FindWindow(test.Title);
        // Each change of focus waits for the window to have seen the one before: a focus lost and found again
        // within one frame (a slow first frame on a cold machine) is no pause at all.
        using var seen = new SemaphoreSlim(0);
        var focused = false;
        var framesFocused = 0;
        var probe = FrameProbe.Add(() => false);
        // Set after Add because the callback reads probe itself.
        probe.Done = () =>
        {
            // The task writes the flag and the frame loop reads it, hence Volatile. Comparing with
            // exactly 2 releases the semaphore once, on the second frame that sees the focus.
            if (Volatile.Read(ref focused) && ++framesFocused == 2) seen.Release();
            return probe.Pauses.Count >= 2;
        };
        // The pause releases the second wait, so focus returns only after its loss was noticed.
        // The resume releases once more, with no wait left to use it.
        probe.Paused = _ => seen.Release();
        var focus = Task.Run(() =>
        {
            var patience = TimeSpan.FromMinutes(1);
            XDoTool.Run("windowfocus", "--sync", window);
            Volatile.Write(ref focused, true);
            if (!seen.Wait(patience)) return;
            XDoTool.Run("windowfocus", "0");
            if (!seen.Wait(patience)) return;
            XDoTool.Run("windowfocus", "--sync", window);
        });

        host.Run(null);
        focus.Wait();

        Assert.Equal([true, false], probe.Pauses);
    }
}
