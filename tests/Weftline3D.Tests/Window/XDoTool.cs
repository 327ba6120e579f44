using System.Diagnostics;
using System.Globalization;

namespace Weftline3D.Tests.Window;

/// <summary>Clicks in the window like a player, through xdotool and the X server.</summary>
public static class XDoTool
{
    /// <summary>The X id of the window titled <paramref name="title"/>.</summary>
    public static string FindWindow(string title) => Run("search", "--name", title).Split('\n')[0].Trim();

    /// <summary>A left click at window pixel (x, y), held longer than a frame as a finger is.</summary>
    public static void Click(string window, int x, int y)
    {
        Run("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(50);
        Run("mousedown", "1");
        Thread.Sleep(80);
        Run("mouseup", "1");
    }

    private static string Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed: {errors}");
        return output;
    }
}
