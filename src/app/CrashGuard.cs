using Spindle;

namespace Weftline.Desktop;

/// <summary>What the program does with an exception nothing handled, on the main thread or any other: it saves a
/// crash report (the session, the log, the stack) and ends with one clear line naming it. The next start tells once
/// where that report is.</summary>
internal static class CrashGuard
{
    /// <summary>The exit code of a program ended by an unexpected error.</summary>
    public const int ExitCode = 70;

    private static int reported;

    /// <summary>Sets up <paramref name="engine"/>'s bug reports (the recent log, the identifier mask) and reports
    /// exceptions that reach the top of any other thread; disposing it lets go of the log.</summary>
    public static IDisposable Install(Engine engine, string appVersion)
    {
        var recentLog = new RecentLog();
        Log.AddSink(recentLog);
        var reporter = BugReporter.Of(engine);
        reporter.AppVersion = appVersion;
        reporter.Log = recentLog;
        reporter.Mask = ReportMask.Apply;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception) Report(engine, exception);
        };
        if (BugReporter.TakeCrashMark(engine.Options.DataDirectory) is { } lastCrash)
        {
            Console.Error.WriteLine($"Weftline: the last run ended on an unexpected error; its report was saved to {lastCrash}.");
            reporter.LastCrashReport = lastCrash;
        }
        return new LogSinkRemoval(recentLog);
    }

    private sealed class LogSinkRemoval(ILogSink sink) : IDisposable
    {
        public void Dispose() => Log.RemoveSink(sink);
    }

    /// <summary>Saves the report of <paramref name="exception"/>, says so, and answers <see cref="ExitCode"/>. Only the
    /// first crash of a run is reported.</summary>
    public static int Report(Engine engine, Exception exception)
    {
        if (Interlocked.Exchange(ref reported, 1) == 1) return ExitCode;
        Log.Exception(exception, $"Unexpected error: {exception.Message}");
        try
        {
            var file = BugReporter.Of(engine).SaveCrash(exception);
            Console.Error.WriteLine($"Weftline: the game stopped on an unexpected error ({exception.GetType().Name}: {exception.Message}). " +
                $"A report with the session and the stack was saved to {file}; please send it to us.");
        }
        // Whatever stops the report (a full disk, the session changing under a crashing thread), the program still
        // ends with the error in plain words.
        catch (Exception e)
        {
            Console.Error.WriteLine($"Weftline: the game stopped on an unexpected error ({exception.GetType().Name}: {exception.Message}); " +
                $"its report could not be saved ({e.Message}):{Environment.NewLine}{exception}");
        }
        return ExitCode;
    }
}
