namespace Spindle;

/// <summary>The channel a log line is written on.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}
