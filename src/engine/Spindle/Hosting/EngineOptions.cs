namespace Spindle;

/// <summary>How an engine is set up: where content and data live, which clock drives it, the screen size
/// and what the application calls itself.</summary>
public sealed record EngineOptions
{
    /// <summary>The folder holding scenes/, prefabs/ and resources/.</summary>
    public string ContentRoot { get; init; } = ContentLocator.Find();

    /// <summary>Where preferences and caches are written.</summary>
    public string DataDirectory { get; init; } = ContentLocator.DefaultDataDirectory();

    /// <summary>The real clock by default; tests and the headless host pass a <see cref="ManualClock"/>.</summary>
    public IClock Clock { get; init; } = new RealClock();

    /// <summary>Initial screen size in pixels (a phone-shaped 9 : 19.5 window by default).</summary>
    public int ScreenWidth { get; init; } = 450;

    public int ScreenHeight { get; init; } = 975;

    /// <summary>The application's name as players see it.</summary>
    public string ProductName { get; init; } = "Weftline";

    /// <summary>The application's reverse-domain identifier (the bundle identifier of a phone build).</summary>
    public string ApplicationIdentifier { get; init; } = "com.quillgames.weftline";

    /// <summary>The seed of the engine's random numbers (<see cref="Engine.Random"/>); a new one each run when null.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>The application's version text.</summary>
    public string ApplicationVersion { get; init; } = "1.0.0";
}
