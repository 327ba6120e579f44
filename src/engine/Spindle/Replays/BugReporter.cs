namespace Spindle;

/// <summary>Makes the running engine's bug reports (<see cref="BugReport"/>) from what the program gave it: the
/// session recorder, the recent log, the mask for identifiers and, in a window, the screen. A report asked for with
/// <see cref="Request"/> is saved after the frame's drawing, so its screenshot shows that frame.</summary>
public sealed class BugReporter : IFrameHook
{
    private readonly Engine engine;
    private bool requested;

    private BugReporter(Engine engine)
    {
        this.engine = engine;
        AppVersion = engine.Options.ApplicationVersion;
    }

    /// <summary>The reporter of <paramref name="engine"/>.</summary>
    public static BugReporter Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static e => new BugReporter(e));
    }

    /// <summary>The reporter of the running engine.</summary>
    public static BugReporter Current => Of(Engine.Current);

    public string AppVersion { get; set; }

    /// <summary>Hides identifiers in the log and preference texts of a report.</summary>
    public Func<string, string> Mask { get; set; } = static text => text;

    /// <summary>The lines of the log a report holds; none when null.</summary>
    public RecentLog? Log { get; set; }

    /// <summary>The window's screen; none headless.</summary>
    public IScreenSource? Screen { get; set; }

    /// <summary>The report a crash of the last run left, told once (<see cref="TakeLastCrashReport"/>); none when null.</summary>
    public string? LastCrashReport { get; set; }

    /// <summary>Answers <see cref="LastCrashReport"/> and forgets it: the crash is told once.</summary>
    public string? TakeLastCrashReport()
    {
        var report = LastCrashReport;
        LastCrashReport = null;
        return report;
    }

    /// <summary>Raised on the main thread with the path of each report saved.</summary>
    public event Action<string>? Saved;

    /// <summary>Asks for a report at the end of this frame's drawing; asking again in the same frame makes one.</summary>
    public void Request()
    {
        if (requested) return;
        requested = true;
        engine.AddFrameHook(FrameStage.Draw, this);
    }

    void IFrameHook.Run()
    {
        engine.RemoveFrameHook(FrameStage.Draw, this);
        requested = false;
        try
        {
            var file = Save(null);
            Spindle.Log.Info($"Bug report saved to {file}.");
            Listeners.Raise(Saved, file, "bug-report-saved");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Spindle.Log.Error($"The bug report could not be saved: {e.Message}");
        }
    }

    /// <summary>The file in reports/ that names the report of a crash until the next start has told of it.</summary>
    public const string CrashMarkName = "last-crash.txt";

    /// <summary>Saves the report of <paramref name="crash"/>, which ends the program, and marks it for the next start
    /// to tell of (<see cref="TakeCrashMark"/>). Answers the report's path.</summary>
    public string SaveCrash(Exception crash)
    {
        ArgumentNullException.ThrowIfNull(crash);
        var file = Save(crash);
        DataFiles.WriteAtomically(Path.Combine(engine.Options.DataDirectory, BugReport.FolderName, CrashMarkName), System.Text.Encoding.UTF8.GetBytes(file));
        return file;
    }

    /// <summary>The report the last run's crash left in <paramref name="dataDirectory"/>, forgotten once read; null
    /// when it left none (or the mark cannot be read, which is logged).</summary>
    public static string? TakeCrashMark(string dataDirectory)
    {
        var mark = Path.Combine(dataDirectory, BugReport.FolderName, CrashMarkName);
        try
        {
            var file = System.Text.Encoding.UTF8.GetString(DataFiles.ReadAllBytes(mark, 4096)).Trim();
            File.Delete(mark);
            return file.Length > 0 ? file : null;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SymbolicLinkException)
        {
            Spindle.Log.Warning($"The mark of the last crash report ({mark}) cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Saves a report now, with <paramref name="crash"/> when the program is ending on it, and answers its path.</summary>
    public string Save(Exception? crash)
    {
        byte[]? screenshot = null;
        // The screen is read on the thread that draws it; a crash of another thread goes without its picture.
        var screen = Environment.CurrentManagedThreadId == engine.MainThreadId ? Screen : null;
        if (screen is not null)
        {
            try
            {
                screenshot = screen.CapturePng();
            }
            catch (Exception e) when (crash is not null)
            {
                // A crashing program may be past drawing: the report goes out without its picture.
                Spindle.Log.Warning($"The crash report has no screenshot: {e.Message}");
            }
        }
        return BugReport.Write(engine.Options.DataDirectory, new BugReport.Contents
        {
            AppVersion = AppVersion,
            Recording = (engine.Session as SessionRecorder)?.Recording,
            Log = Log?.Lines() ?? [],
            Screenshot = screenshot,
            Renderer = screen?.Renderer ?? (Screen is null ? "none (no window)" : "not read (the crash was off the main thread)"),
            Mask = Mask,
            Crash = crash,
        });
    }
}
