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
        RL.SetTraceLogCallback(&OnTraceLog);
        RL.SetSaveFileDataCallback(&OnSaveFileData);
    }

    /// <summary>Silences raylib while <paramref name="quiet"/> holds (the window's start-up probes a
    /// display that may not be there); otherwise passes on its warnings and errors.</summary>
    public static void SetQuiet(bool quiet) =>
        RL.SetTraceLogLevel(quiet ? TraceLogLevel.None : TraceLogLevel.Warning);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        var message = "raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        if (IsTrace(message)) Log.Debug(message);
        else if (level >= (int)TraceLogLevel.Error) Log.Error(message);
        else if (level == (int)TraceLogLevel.Warning) Log.Warning(message);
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
