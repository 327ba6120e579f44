using System.Runtime.InteropServices;

namespace Spindle.Raylib;

/// <summary>Tells, before any window call, whether this session has a display to open a window on, and holds a
/// connection to it while a window opens. raylib does not stop when it finds no display: it goes on to make its
/// default texture and shader through whatever GL functions it last had, and ends the process.</summary>
internal static partial class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    // An X server with no clients left resets itself (Xvfb does unless told -noreset), refusing connections
    // meanwhile: a window opened just after the last one closed meets that for a few milliseconds.
    private const int Attempts = 20;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(50);

    /// <summary>On Linux and the BSDs the window is an X11 one (Wayland desktops provide X11 through XWayland), so an X
    /// server must answer at the display named by DISPLAY; elsewhere the desktop is always there.</summary>
    public static bool HasDisplay(out string reason)
    {
        using var connection = Connect(out reason);
        return reason.Length == 0;
    }

    /// <summary>A connection to the window's display, which keeps the X server from resetting until it is disposed;
    /// null where no connection is needed (no X11 platform) and also, with <paramref name="reason"/> saying why, where
    /// none can be made.</summary>
    public static Connection? Connect(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display to open a window on (DISPLAY is not set)";
            return null;
        }
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                var handle = XOpenDisplay(display);
                if (handle != 0) return new Connection(handle);
                if (attempt == Attempts) break;
                Thread.Sleep(RetryDelay);
            }
        }
        catch (DllNotFoundException)
        {
            reason = $"no display to open a window on ({X11Library}, the X11 client library, is not installed)";
            return null;
        }
        reason = $"no display answers at DISPLAY={display}";
        return null;
    }

    public static string Name => Environment.GetEnvironmentVariable("DISPLAY") ?? "the desktop";

    /// <summary>An open connection to the X server, closed when disposed.</summary>
    internal sealed class Connection(nint handle) : IDisposable
    {
        private nint handle = handle;

        public void Dispose()
        {
            if (handle == 0) return;
            _ = XCloseDisplay(handle);
            handle = 0;
        }
    }

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);
}
