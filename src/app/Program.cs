using Spindle;
using Weftline.Desktop;

var options = AppOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"Weftline: {error}");
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}

var engineOptions = new EngineOptions
{
    DataDirectory = options.DataDirectory ?? ContentLocator.DefaultDataDirectory(),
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
var frames = new HeadlessHost(engine).Run("Boot", options.Frames);
Log.Info($"Weftline ran {frames} frames headless.");
return 0;
