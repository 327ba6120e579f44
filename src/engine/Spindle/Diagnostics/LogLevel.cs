namespace Spindle;

/// <summary>The channel a log line is written on.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,

    /// <summary>Developer traces: heard by sinks and captures, kept off the console.</summary>
    Debug,
}
