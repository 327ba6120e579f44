using System.Runtime.InteropServices;

namespace Spindle.Raylib;

/// <summary>Tells, before any window call, whether this session has a display to open a window on. Asked to open a
/// window where none can be, raylib does not fail but goes on drawing without one and ends the process.</summary>
internal static unsafe class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    /// <summary>On Linux and the BSDs the window is an X11 one (Wayland desktops provide X11 through XWayland), so an X
    /// server must answer at the display named by DISPLAY; elsewhere the desktop is always there.</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display to open a window on (DISPLAY is not set)";
            return false;
        }
        if (!NativeLibrary.TryLoad(X11Library, out var x11))
        {
            reason = $"no display to open a window on ({X11Library}, the X11 client library, is not installed)";
            return false;
        }
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        nint connection;
        fixed (byte* chars = name) connection = open(chars);
        if (connection == 0)
        {
            reason = $"no display answers at DISPLAY={display}";
            return false;
        }
        _ = close(connection);
        return true;
    }

    public static string Name => Environment.GetEnvironmentVariable("DISPLAY") ?? "the desktop";
}
