namespace Weftline.Testing;

/// <summary>How a <see cref="TestEngine"/> is set up. By default: an empty content folder and a data folder in
/// the test's own temporary folder, a manual clock, a phone-shaped 450 × 975 screen, no log capture.</summary>
public sealed record TestEngineOptions
{
    /// <summary>On the real clock, as the engine of a test that opens a window runs.</summary>
    public static readonly TestEngineOptions Windowed = new() { RealClock = true, Purpose = "window" };

    /// <summary>The content folder to read (left as it is); null makes an empty one (scenes/, resources/) in the
    /// test's temporary folder.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The data folder to use (left as it is); null makes one in the test's temporary folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>True runs the engine on the real clock, as a window does; else on a manual clock that only
    /// <see cref="TestEngine.Step"/> advances.</summary>
    public bool RealClock { get; init; }

    public int ScreenWidth { get; init; } = 450;

    public int ScreenHeight { get; init; } = 975;

    /// <summary>True collects every log line of the test's life (restarts included) in <see cref="TestEngine.Logs"/>.</summary>
    public bool CaptureLog { get; init; }

    /// <summary>What the test calls itself, in the names of its temporary folder and of its window.</summary>
    public string Purpose { get; init; } = "test";
}
