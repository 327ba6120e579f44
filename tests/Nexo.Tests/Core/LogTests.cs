/*
 * Checks the SDK's logger by writing through it and reading back what TestSdk captured, either as
 * formatted SDK lines or as raw engine entries. Each test sets the level itself before it writes,
 * because the level decides which calls leave a line.
 */
using Spindle;
using Log = Nexo.Core.Log;
using LogLevel = Nexo.Core.LogLevel;

namespace Nexo.Tests.Core;

public sealed class LogTests : IDisposable
{
    private readonly TestSdk sdk = new();

    public void Dispose() => sdk.Dispose();

    [Fact]
    public void A_line_names_its_level_the_sdk_the_calling_method_and_the_message()
    {
        Log.SetLogLevel(LogLevel.Info);

        Log.Info("Initializing Nexo SDK v" + Nexo.Core.Version.Number);
        Log.Warn(42, "Custom");

        // Info takes its tag from the calling method, while Warn's second argument, "Custom",
        // takes the place of that name.
        Assert.Equal(
            ["[INFO]Nexo/A_line_names_its_level_the_sdk_the_calling_method_and_the_message: Initializing Nexo SDK v2.3.6", "[WARN]Nexo/Custom: 42"],
            sdk.SdkLines);
    }

    [Theory]
    [InlineData(LogLevel.Error, "ERROR,EDITOR")]
    [InlineData(LogLevel.Warning, "WARN,ERROR,EDITOR")]
    [InlineData(LogLevel.Info, "INFO,WARN,ERROR,EDITOR")]
    [InlineData(LogLevel.Debug, "DEBUG,INFO,WARN,ERROR,EDITOR")]
    [InlineData((LogLevel)(-1), "EDITOR")]
    public void The_level_decides_which_lines_are_written(LogLevel level, string written)
    {
        Log.SetLogLevel(level);

        Log.Debug("d");
        Log.Info("i");
        Log.Warn("w");
        Log.Error("e");
        Log.Editor("x");

        // The slice cuts the level out of the leading bracket, so "[WARN]Nexo/..." gives "WARN";
        // the order of the calls is compared too.
        Assert.Equal(written.Split(','), sdk.SdkLines.Select(l => l[1..l.IndexOf(']')]));
        Assert.Equal(level, Log.GetLogLevel());
    }

    [Fact]
    public void Lines_go_to_the_engine_channel_of_their_level_and_exceptions_go_as_they_are()
    {
        Log.SetLogLevel(LogLevel.Debug);
        var failure = new InvalidOperationException("broken");

        Log.Debug("d");
        Log.Info("i");
        Log.Warn("w");
        Log.Error("e");
        Log.Editor("x");
        Log.Exception(failure);

        // Debug, Info and Editor share the engine's Info channel, so only the bracketed tag tells
        // them apart.
        Assert.Equal(
            [Spindle.LogLevel.Info, Spindle.LogLevel.Info, Spindle.LogLevel.Warning, Spindle.LogLevel.Error, Spindle.LogLevel.Info, Spindle.LogLevel.Exception],
            sdk.Capture.Entries.Select(e => e.Level));
        Assert.Same(failure, sdk.Capture.Entries[^1].Exception);
    }
}
