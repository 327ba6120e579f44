namespace Spindle;

/// <summary>Receives every line written to <see cref="Log"/>. Called on the writing thread.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
