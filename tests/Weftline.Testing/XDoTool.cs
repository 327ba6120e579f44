using System.Diagnostics;
using System.Globalization;

namespace Weftline.Testing;

/// <summary>Drives the X server like a user with xdotool: real pointer moves, clicks, keys, focus and resizes.</summary>
public static class XDoTool
{
    /// <summary>The X id of the window titled <paramref name="title"/>.</summary>
    public static string FindWindow(string title) => Run("search", "--name", title).Split('\n')[0].Trim();

    // Commands and gestures (a click is three commands) under way in this process.
    private static int running;

    /// <summary>Runs xdotool with <paramref name="arguments"/> and returns what it printed; throws when it fails.</summary>
    public static string Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var _ = Gesture();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed: {errors}");
        return output;
    }

    /// <summary>Waits, up to <paramref name="patience"/>, until no xdotool command or gesture of this process is
    /// under way: a click or key sent from a worker as a test ended would otherwise reach the next test's window,
    /// which the X server is likely to give the same id.</summary>
    public static void WaitUntilIdle(TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        // A command handed to a worker just before the test ended may not have started yet.
        Thread.Sleep(250);
        while (Volatile.Read(ref running) > 0 && DateTime.UtcNow < deadline) Thread.Sleep(20);
    }

    /// <summary>Presses and releases <paramref name="keys"/> (xdotool key names), <paramref name="delayMs"/> apart,
    /// in <paramref name="window"/> after focusing it. The keys go to the focused window rather than to the
    /// window by id: xdotool gives up on a window that closes between a press and its release, and the X server
    /// then holds the key down into the next window, which takes its autorepeat for a fresh press.</summary>
    public static void Keys(string window, int delayMs, params string[] keys)
    {
        using var _ = Gesture();
        Run("windowfocus", "--sync", window);
        Run(["key", "--delay", delayMs.ToString(CultureInfo.InvariantCulture), .. keys]);
    }

    private static Busy Gesture()
    {
        Interlocked.Increment(ref running);
        return new Busy();
    }

    private readonly struct Busy : IDisposable
    {
        public void Dispose() => Interlocked.Decrement(ref running);
    }

    /// <summary>A left click at window pixel (x, y) held for <paramref name="holdMs"/> milliseconds,
    /// longer than a frame, as a player's finger is. <paramref name="pressed"/> is told as soon as the button is down
    /// (xdotool has returned, its press delivered to the X server).</summary>
    public static void Click(string window, int x, int y, int holdMs = 80, Action? pressed = null)
    {
        using var _ = Gesture();
        Run("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(50);
        Run("mousedown", "1");
        pressed?.Invoke();
        Thread.Sleep(holdMs);
        Run("mouseup", "1");
    }
}
