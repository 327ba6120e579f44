/*
 * Checks where a log entry ends up and how it is labelled, with two string writers in place of the
 * console streams: info goes bare to the output, warnings and errors go to the error writer, and
 * debug goes to neither.
 */
namespace Spindle.Tests.Hosting;

public sealed class ConsoleLogSinkTests
{
    /// <summary>
    /// A label already in front is kept, but "[] no label" has nothing between its brackets, so the
    /// level is still put before it.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "Completed", "Completed", "")]
    [InlineData(LogLevel.Info, "", "", "")]
    [InlineData(LogLevel.Warning, "The font could not be read.", "", "[Warning] The font could not be read.")]
    [InlineData(LogLevel.Warning, "[WARN]Nexo/Post: The publisher's services cannot be reached", "", "[WARN]Nexo/Post: The publisher's services cannot be reached")]
    [InlineData(LogLevel.Error, "[ERROR]Nexo/Send: failed", "", "[ERROR]Nexo/Send: failed")]
    [InlineData(LogLevel.Error, "[] no label", "", "[Error] [] no label")]
    [InlineData(LogLevel.Debug, "OnCloseCompleted", "", "")]
    public void Lines_go_to_their_stream_labelled_once_and_debug_traces_stay_off(LogLevel level, string message, string output, string errors)
    {
        using var standardOutput = new StringWriter();
        using var standardError = new StringWriter();

        new ConsoleLogSink(standardOutput, standardError).Write(new LogEntry(level, message));

        Assert.Equal(output, standardOutput.ToString().TrimEnd('\n', '\r'));
        Assert.Equal(errors, standardError.ToString().TrimEnd('\n', '\r'));
    }
}
