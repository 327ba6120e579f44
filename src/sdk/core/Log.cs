using System.Runtime.CompilerServices;
using Spindle;

namespace Nexo.Core;

/// <summary>The SDK's logger. Lines read "[LABEL]Nexo/Tag: message" and go to the engine's log; the tag is
/// the calling method's name unless given. Which lines are written depends on the level (Error at start).</summary>
public sealed class Log : AutoSingleton<Log>
{
    private const string SdkName = "Nexo";

    private LogLevel _level = LogLevel.Error;

    private Log()
    {
    }

    // Lines written while no engine runs (work that outlived its engine) keep the starting level.
    private static LogLevel Level => Engine.CurrentOrNull is null ? LogLevel.Error : Instance._level;

    /// <summary>Written at level Debug, on the engine's info channel.</summary>
    public static void Debug(object? message, [CallerMemberName] string tag = "")
    {
        if (Level >= LogLevel.Debug) Spindle.Log.Info(Line("DEBUG", tag, message));
    }

    /// <summary>Written at levels Info and Debug, on the engine's info channel.</summary>
    public static void Info(object? message, [CallerMemberName] string tag = "")
    {
        if (Level >= LogLevel.Info) Spindle.Log.Info(Line("INFO", tag, message));
    }

    /// <summary>Written at every level above Error, on the engine's warning channel.</summary>
    public static void Warn(object? message, [CallerMemberName] string tag = "")
    {
        if (Level > LogLevel.Error) Spindle.Log.Warning(Line("WARN", tag, message));
    }

    /// <summary>Written at every level that is not negative, on the engine's error channel.</summary>
    public static void Error(object? message, [CallerMemberName] string tag = "")
    {
        if (Level >= LogLevel.Error) Spindle.Log.Error(Line("ERROR", tag, message));
    }

    /// <summary>Hands <paramref name="exception"/> itself to the engine's exception channel (no line of ours),
    /// at every level that is not negative.</summary>
    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (Level >= LogLevel.Error) Spindle.Log.Exception(exception);
    }

    /// <summary>Always written, on the engine's info channel.</summary>
    public static void Editor(object? message, [CallerMemberName] string tag = "") => Spindle.Log.Info(Line("EDITOR", tag, message));

    /// <summary>Sets the level of the lines written from now on. <paramref name="force"/> is accepted for
    /// callers that mark a level imposed by the publisher; it changes nothing else.</summary>
    public static void SetLogLevel(LogLevel level, bool force = false) => Instance._level = level;

    public static LogLevel GetLogLevel() => Level;

    private static string Line(string label, string tag, object? message) => $"[{label}]{SdkName}/{tag}: {message}";
}
