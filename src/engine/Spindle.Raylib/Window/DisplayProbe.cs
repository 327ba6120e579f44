namespace Spindle.Raylib;

/// <summary>Tells, before any window call, whether this session has a display to open a window on.</summary>
internal static class DisplayProbe
{
    /// <summary>On Linux and the BSDs a window needs an X11 or Wayland display named in the environment;
    /// elsewhere the desktop is always there.</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        reason = "no display to open a window on (DISPLAY is not set)";
        return false;
    }

    public static string Name =>
        Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "the desktop";
}
