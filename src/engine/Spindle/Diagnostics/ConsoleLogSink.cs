namespace Spindle;

/// <summary>Writes info lines to standard output and everything else to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Info) Console.Out.WriteLine(entry.Message);
        else Console.Error.WriteLine(entry.ToString());
    }
}
