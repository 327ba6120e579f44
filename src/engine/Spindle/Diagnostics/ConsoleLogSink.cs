namespace Spindle;

/// <summary>Writes info lines to standard output and warnings and errors to standard error (or to the given
/// writers); debug lines stay off the console. A line that carries a label of its own ("[WARN]Nexo/…") is
/// not labelled again.</summary>
public sealed class ConsoleLogSink(TextWriter? output = null, TextWriter? errors = null) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        switch (entry.Level)
        {
            case LogLevel.Debug:
                return;
            case LogLevel.Info:
                (output ?? Console.Out).WriteLine(entry.Message);
                return;
            default:
                (errors ?? Console.Error).WriteLine(entry.HasOwnLabel ? entry.Message : entry.ToString());
                return;
        }
    }
}
