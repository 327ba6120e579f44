using System.ComponentModel;
using System.Diagnostics;

namespace Spindle;

/// <summary>Opens addresses with the desktop's opener (xdg-open on Linux, open on macOS, explorer on
/// Windows). The address is passed as one argument, never through a shell.</summary>
public sealed class DesktopUrlLauncher : IUrlLauncher
{
    public bool Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        start.ArgumentList.Add(url.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open '{url.AbsoluteUri}' with {start.FileName}: {e.Message}");
            return false;
        }
    }

    private static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
