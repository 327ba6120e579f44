namespace Spindle;

/// <summary>One line written to the engine log. <see cref="Exception"/> is set on the exception channel.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception = null)
{
    public override string ToString() => Exception is null ? $"[{Level}] {Message}" : $"[{Level}] {Message}: {Exception}";
}
