using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>Connects raylib's own side channels to the engine: its trace log goes to <see cref="Log"/>, and
/// its built-in file writes (the F12 screenshot and Ctrl+F12 recording it makes into the working
/// directory) are dropped, since the backend takes its own screenshots into the data directory.</summary>
internal static unsafe class RaylibDiagnostics
{
    private static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnTraceLog);
        RL.SetSaveFileDataCallback(&OnSaveFileData);
    }

    private static List<string>? held;

    /// <summary>Holds back raylib's warnings and errors from now on instead of logging them: the window's start-up
    /// probes what the display offers, and what it finds missing is no fault unless the window fails to open.</summary>
    public static void HoldMessages() => held = [];

    /// <summary>Ends <see cref="HoldMessages"/>: answers what was held and logs what comes from then on.</summary>
    public static IReadOnlyList<string> ReleaseMessages()
    {
        var messages = held ?? [];
        held = null;
        return messages;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        var message = "raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        if (held is not null) held.Add(message);
        else if (IsTrace(message)) Log.Debug(message);
        else if (level >= (int)TraceLogLevel.Error) Log.Error(message);
        else Log.Warning(message);
    }

    /// <summary>raylib's warnings that report nothing wrong, kept as traces: a glyph (an accented capital such
    /// as U+0134) a pixel or two taller than its atlas row, which the atlas's padding holds, so nothing is cut;
    /// and its own F12 screenshot missing, which the backend drops on purpose for one of its own.</summary>
    internal static bool IsTrace(string message) =>
        (message.StartsWith("raylib: FONT: Character [", StringComparison.Ordinal) &&
         message.EndsWith("] size is bigger than expected font size", StringComparison.Ordinal)) ||
        (message.StartsWith("raylib: SYSTEM: [", StringComparison.Ordinal) &&
         message.EndsWith("] Screenshot could not be saved", StringComparison.Ordinal));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool OnSaveFileData(sbyte* fileName, void* data, int size) => true;
}
