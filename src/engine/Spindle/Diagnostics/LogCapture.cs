namespace Spindle;

/// <summary>Collects the log lines written in the asynchronous flow that made it, and in the work that flow
/// starts (tasks, timers, continuations), until it is disposed. Meant for tests: tests running side by side
/// each collect their own lines.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = [];
    private volatile bool attached = true;

    public LogCapture() => Log.AddFlowCapture(this);

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel level) =>
        Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(string message) => Entries.Any(e => e.Message == message);

    public void Clear()
    {
        lock (gate) entries.Clear();
    }

    public void Write(in LogEntry entry)
    {
        if (!attached) return;
        lock (gate) entries.Add(entry);
    }

    // Work started from the flow may still hold this capture; it stops collecting all the same.
    public void Dispose()
    {
        attached = false;
        Log.RemoveFlowCapture(this);
    }
}
