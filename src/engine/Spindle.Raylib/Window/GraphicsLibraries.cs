using System.Runtime.InteropServices;

namespace Spindle.Raylib;

/// <summary>Keeps the native libraries that opening a window loads (the GL driver and everything it brings in) loaded
/// for the rest of the process. Closing the last window unloads them, but raylib keeps the GL function addresses it
/// was given, and on any start that fails before it has new ones (no display, no GL context) it draws its default
/// texture and shader through the old addresses, into unmapped memory, which ends the process. With the libraries
/// kept, such a start calls code that is still there, finds no context and fails cleanly. Only Linux maps its
/// libraries where /proc shows them; elsewhere this does nothing.</summary>
internal static class GraphicsLibraries
{
    private const string MapsFile = "/proc/self/maps";

    private static readonly HashSet<string> Pinned = new(StringComparer.Ordinal);

    /// <summary>The shared libraries mapped into this process now; empty where that cannot be read.</summary>
    public static HashSet<string> Mapped()
    {
        var libraries = new HashSet<string>(StringComparer.Ordinal);
        if (!OperatingSystem.IsLinux() || !File.Exists(MapsFile)) return libraries;
        foreach (var line in File.ReadLines(MapsFile))
            if (LibraryOf(line) is { } library) libraries.Add(library);
        return libraries;
    }

    /// <summary>Loads once more each library mapped now that was not in <paramref name="before"/>, and never frees
    /// it, so that closing the window leaves it in place.</summary>
    public static void PinLoadedSince(IReadOnlySet<string> before)
    {
        ArgumentNullException.ThrowIfNull(before);
        foreach (var library in Mapped())
        {
            if (before.Contains(library) || Pinned.Contains(library)) continue;
            if (!NativeLibrary.TryLoad(library, out _)) continue;
            Pinned.Add(library);
        }
    }

    /// <summary>The path of a shared library in a line of the maps file ("address perms offset dev inode path"),
    /// or null for anonymous memory, the stack, a data file or a library deleted since it was mapped.</summary>
    internal static string? LibraryOf(string mapsLine)
    {
        var start = mapsLine.IndexOf('/', StringComparison.Ordinal);
        if (start < 0) return null;
        var path = mapsLine[start..];
        if (path.EndsWith(" (deleted)", StringComparison.Ordinal)) return null;
        var name = Path.GetFileName(path);
        return name.EndsWith(".so", StringComparison.Ordinal) || name.Contains(".so.", StringComparison.Ordinal) ? path : null;
    }
}
