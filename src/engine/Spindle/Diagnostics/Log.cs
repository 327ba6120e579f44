namespace Spindle;

/// <summary>The engine log: five channels fanned out to the attached sinks, and to the captures of the
/// writing flow. Safe to call from any thread; sinks run on the caller's thread.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [new ConsoleLogSink()];

    // Captures hear the lines of the asynchronous flow that made them (and of the work it starts), so two
    // tests running side by side each read their own lines.
    private static readonly AsyncLocal<LogCapture[]?> FlowCaptures = new();

    /// <summary>Whether the console sink is attached. Tests and the headless host may silence it.</summary>
    public static bool WritesToConsole
    {
        get { lock (Gate) return Array.Exists(sinks, s => s is ConsoleLogSink); }
        set
        {
            lock (Gate)
            {
                var rest = Array.FindAll(sinks, s => s is not ConsoleLogSink);
                sinks = value ? [new ConsoleLogSink(), .. rest] : rest;
            }
        }
    }

    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message));

    /// <summary>A developer trace: sinks and captures hear it, the console does not.</summary>
    public static void Debug(string message) => Write(new LogEntry(LogLevel.Debug, message));

    public static void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message));

    public static void Error(string message) => Write(new LogEntry(LogLevel.Error, message));

    /// <summary>Writes <paramref name="exception"/> on the exception channel, with an optional context line.</summary>
    public static void Exception(Exception exception, string? context = null) =>
        Write(new LogEntry(LogLevel.Exception, context ?? exception.Message, exception));

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
    }

    internal static void AddFlowCapture(LogCapture capture) => FlowCaptures.Value = [.. FlowCaptures.Value ?? [], capture];

    internal static void RemoveFlowCapture(LogCapture capture)
    {
        if (FlowCaptures.Value is { } captures && Array.IndexOf(captures, capture) >= 0)
            FlowCaptures.Value = Array.FindAll(captures, c => !ReferenceEquals(c, capture));
    }

    private static void Write(in LogEntry entry)
    {
        var current = Volatile.Read(ref sinks);
        foreach (var sink in current) sink.Write(entry);
        if (FlowCaptures.Value is not { } captures) return;
        foreach (var capture in captures) capture.Write(entry);
    }
}
