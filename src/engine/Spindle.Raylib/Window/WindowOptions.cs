namespace Spindle.Raylib;

/// <summary>How the desktop window opens and how long it runs.</summary>
public sealed record WindowOptions
{
    public const string DefaultTitle = "Weftline";

    /// <summary>The name the window's placement file has in a data folder.</summary>
    public const string PlacementFileName = "window.json";

    public string Title { get; init; } = DefaultTitle;

    /// <summary>Initial client size in pixels; phone-shaped (about 9 : 19.5) by default, fitting a 1280 × 1024 screen.</summary>
    public int Width { get; init; } = 450;

    public int Height { get; init; } = 975;

    /// <summary>The smallest client size the window can be given; the layout stops shrinking there.</summary>
    public int MinimumWidth { get; init; } = 300;

    public int MinimumHeight { get; init; } = 300;

    /// <summary>The file the window's size, position and fullscreen state are kept in between runs; none when null.</summary>
    public string? PlacementFile { get; init; }

    /// <summary>Close after this many frames; run until the window closes when null.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last frame is saved as PNG when the run ends; none when null.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>The folder F12 saves screenshots into (the data directory).</summary>
    public string? ScreenshotDirectory { get; init; }

    /// <summary>The TrueType font the UI is drawn with; when null, DejaVu Sans found through fontconfig.</summary>
    public string? FontFile { get; init; }

    /// <summary>Frames per second the loop is held to; 0 runs unthrottled.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Whether the 3D world's edges are smoothed (a post pass, the UI excepted) in the frames where its
    /// picture stands still.</summary>
    public bool SmoothEdges { get; init; } = true;

    /// <summary>Whether the game's sound goes to the computer's audio device (with none, it plays silently).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Whether buffer swaps wait for the display's refresh (benchmarks turn it off).</summary>
    public bool VSync { get; init; } = true;
}
