using System.ComponentModel;
using System.Diagnostics;

namespace Spindle.Raylib;

/// <summary>Finds a TrueType font for the UI: DejaVu Sans shipped beside the program (the Windows and macOS
/// releases carry one), else at the paths the common Linux distributions install it to, else through fontconfig.</summary>
internal static class FontLocator
{
    public const string Family = "DejaVu Sans";

    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
    ];

    /// <summary>The font file to use, or null when this machine has none we can read. The files are looked at
    /// before fontconfig is asked: starting fc-match costs every start of the game 10 to 100 ms.</summary>
    public static string? Find()
    {
        foreach (var path in KnownPaths.Prepend(Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans.ttf")))
            if (IsUsable(path)) return path;
        var matched = AskFontconfig();
        return IsUsable(matched) ? matched : null;
    }

    private static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path) && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? AskFontconfig()
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(Family);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Win32Exception)
        {
            // fontconfig is not installed; the known paths are tried next.
            return null;
        }
    }
}
