using Spindle;
using Spindle.Raylib;
using Weftline.Desktop;

var options = AppOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"Weftline: {error}");
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}

var dataDirectory = options.DataDirectory ?? ContentLocator.DefaultDataDirectory();
using var engine = new Engine(new EngineOptions
{
    DataDirectory = dataDirectory,
    Clock = options.Headless ? new ManualClock() : new RealClock(),
    ScreenWidth = options.Width,
    ScreenHeight = options.Height,
});

if (options.Headless)
{
    if (options.ScreenshotFile is not null) Console.Error.WriteLine("Weftline: --screenshot needs the window; no screenshot is taken with --headless.");
    var frames = new HeadlessHost(engine).Run("Boot", options.Frames);
    Log.Info($"Weftline ran {frames} frames headless.");
    return 0;
}

WindowHost window;
try
{
    window = WindowHost.Open(engine, new WindowOptions
    {
        Width = options.Width,
        Height = options.Height,
        Frames = options.Frames,
        ScreenshotFile = options.ScreenshotFile,
        ScreenshotDirectory = dataDirectory,
    });
}
catch (WindowUnavailableException e)
{
    Console.Error.WriteLine($"Weftline: {e.Message}; run with --headless to play without a window.");
    return 1;
}

using (window) return window.Run("Boot");
