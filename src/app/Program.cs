using Spindle;
using Weftline.Desktop;
using Weftline3D.Autoplay;

var options = AppOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"Weftline: {error}");
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}

var engineOptions = new EngineOptions
{
    // The bot plays from the first level on a store of its own, never on the player's progress.
    DataDirectory = options.DataDirectory ??
                    (options.Autoplay ? Directory.CreateTempSubdirectory("weftline-autoplay-").FullName : ContentLocator.DefaultDataDirectory()),
    Clock = options.Headless ? new ManualClock() : new RealClock(),
    ScreenWidth = options.Width,
    ScreenHeight = options.Height,
};

if (!options.Headless)
{
    Console.Error.WriteLine("Weftline: the window is not available in this build yet; run with --headless.");
    return 1;
}

using var engine = new Engine(engineOptions);
var autoplay = options.Autoplay ? AutoplaySession.Begin(AutoplaySession.DefaultLevels()) : null;
var frames = new HeadlessHost(engine).Run("Boot", options.Frames);
Log.Info($"Weftline ran {frames} frames headless.");
if (autoplay is null) return 0;
Console.WriteLine(autoplay.Summary);
return autoplay.IsDone && autoplay.Failed == 0 ? 0 : 1;
