namespace Spindle;

/// <summary>The last lines written to the log, kept for a bug report. Safe to write from any thread.</summary>
public sealed class RecentLog : ILogSink
{
    /// <summary>Lines kept: a few minutes of a busy session.</summary>
    public const int Capacity = 4000;

    private readonly Lock gate = new();
    private readonly Queue<string> lines = new();

    public void Write(in LogEntry entry)
    {
        var line = entry.ToString();
        lock (gate)
        {
            if (lines.Count == Capacity) lines.Dequeue();
            lines.Enqueue(line);
        }
    }

    /// <summary>The lines kept, oldest first.</summary>
    public string[] Lines()
    {
        lock (gate) return [.. lines];
    }
}
