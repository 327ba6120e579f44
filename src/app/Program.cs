using System.Reflection;
using Spindle;
using Spindle.Raylib;
using Weftline.Desktop;
using Weftline3D;
using Weftline3D.Autoplay;

var options = AppOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"Weftline: {error}");
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
var appVersion = typeof(AppOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
if (options.ShowVersion)
{
    Console.WriteLine($"Weftline {appVersion}");
    return 0;
}

string? refusal = null;
using var replay = options.ReplayFile is { } replayFile ? ReplayRun.Load(replayFile, appVersion, ContentLocator.BesideProgram(), out refusal) : null;
if (refusal is not null)
{
    Console.Error.WriteLine(refusal);
    return 2;
}

// The bot plays from the first level on a store of its own, never on the player's progress. A folder named
// on the command line is the player's choice even as a link: it is resolved once, so nothing follows the link.
var dataDirectory = options.DataDirectory is { } named ? DataFiles.ResolveNamedFolder(named)
    : options.Autoplay ? Directory.CreateTempSubdirectory("weftline-autoplay-").FullName
    : ContentLocator.DefaultDataDirectory();
if (new DirectoryInfo(dataDirectory).LinkTarget is { } linked)
{
    Console.Error.WriteLine($"Weftline: the data folder '{dataDirectory}' is a symbolic link to '{linked}', which is not followed; name the folder with --data-dir to keep the data there.");
    return 2;
}
var engineOptions = new EngineOptions
{
    // An installed game reads the content it was installed with, never a repository it happens to lie in.
    ContentRoot = ContentLocator.BesideProgram(),
    DataDirectory = dataDirectory,
    Clock = options.Headless || replay is not null ? new ManualClock() : new RealClock(),
    ScreenWidth = options.Width,
    ScreenHeight = options.Height,
};
using var engine = new Engine(replay?.EngineOptions(engineOptions) ?? engineOptions);
// Every session is recorded in memory (for a bug report, F9); --record writes it out when the program ends.
var recorder = replay is null ? SessionRecorder.Start(engine, appVersion, Nexo.Http.BodyMask.Apply) : null;
replay?.Start(engine);
using var reports = CrashGuard.Install(engine, appVersion);

if (options.ServicesRoot is { } servicesRoot && !PublisherServices.UseRoot(servicesRoot))
{
    Console.Error.WriteLine($"Weftline: --services {servicesRoot} is refused: it must be https, or http on this machine.");
    return 2;
}

using var boot = new BootSceneGuard(engine, "Boot");
if (boot.Failure is not null) return CannotStart(boot);

var autoplay = options.Autoplay ? AutoplaySession.Begin(AutoplaySession.DefaultLevels()) : null;

if (options.Headless)
{
    if (options.ScreenshotFile is not null) Console.Error.WriteLine("Weftline: --screenshot needs the window; no screenshot is taken with --headless.");
    int frames;
    try
    {
        frames = new HeadlessHost(engine).Run("Boot", replay?.Recording.FrameCount ?? options.Frames);
    }
    catch (Exception e)
    {
        return CrashGuard.Report(engine, e);
    }
    if (boot.Failure is not null) return CannotStart(boot);
    Log.Info($"Weftline ran {frames} frames headless.");
    return Ended(Finish(autoplay, options, 0));
}

if (!WindowHost.HasDisplay(out var noDisplay)) return CannotOpenWindow(noDisplay);

// The boot scene is put in place before the window opens, so that the window's first frame shows the splash.
SceneManager.LoadScene("Boot");
engine.Tick();
if (boot.Failure is not null) return CannotStart(boot);

WindowHost window;
try
{
    window = WindowHost.Open(engine, new WindowOptions
    {
        Width = options.Width,
        Height = options.Height,
        Frames = replay?.Recording.FrameCount ?? options.Frames,
        ScreenshotFile = options.ScreenshotFile,
        ScreenshotDirectory = dataDirectory,
        // The player's window comes back where it was; a named size, and the bot, keep to their own.
        PlacementFile = options.SizeGiven || options.Autoplay ? null : Path.Combine(dataDirectory, WindowOptions.PlacementFileName),
    });
}
catch (WindowUnavailableException e)
{
    return CannotOpenWindow(e.Message);
}

using (window)
{
    engine.AddFrameHook(FrameStage.Draw, new StartupTimes("Boot"));
    int exitCode;
    try
    {
        exitCode = window.Run(null);
    }
    catch (Exception e)
    {
        return CrashGuard.Report(engine, e);
    }
    return boot.Failure is not null ? CannotStart(boot) : Ended(Finish(autoplay, options, exitCode));
}

// A recorded session is written out; a replay says how it went, and its verdict is the exit code.
int Ended(int exitCode)
{
    if (options.RecordFile is { } recordFile && recorder is not null)
    {
        recorder.Save(recordFile);
        Console.WriteLine($"Weftline: the session is recorded in {Path.GetFullPath(recordFile)}.");
    }
    return replay?.Finish() ?? exitCode;
}

static int CannotOpenWindow(string reason)
{
    Console.Error.WriteLine($"Weftline: {reason}; run with --headless to play without a window.");
    return 1;
}

static int CannotStart(BootSceneGuard boot)
{
    Console.Error.WriteLine($"Weftline: {boot.Failure}.");
    return BootSceneGuard.ExitCode;
}

// With the bot playing, the last line is its summary, and a session succeeds when no level failed and it
// played every level, or as many as the frames given with --frames allowed.
static int Finish(AutoplaySession? autoplay, AppOptions options, int exitCode)
{
    if (autoplay is null) return exitCode;
    Console.WriteLine(autoplay.Summary);
    return exitCode == 0 && autoplay.Failed == 0 && (autoplay.IsDone || options.Frames is not null) ? 0 : 1;
}
