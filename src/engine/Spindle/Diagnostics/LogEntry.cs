namespace Spindle;

/// <summary>One line written to the engine log. <see cref="Exception"/> is set on the exception channel.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception = null)
{
    /// <summary>The message begins with a bracketed label of its own, as the publisher SDK's lines do.</summary>
    public bool HasOwnLabel => Exception is null && Message.StartsWith('[') && Message.IndexOf(']') > 1;

    public override string ToString() => Exception is null ? $"[{Level}] {Message}" : $"[{Level}] {Message}: {Exception}";
}
