namespace Spindle;

/// <summary>What a session started from: the build and content it ran, the engine's random seed, the screen and
/// focus at the first frame and the preferences as they were read (identifiers masked).</summary>
public sealed record ReplayHeader
{
    /// <summary>The version of the replay format this engine writes and reads.</summary>
    public const int FormatVersion = 1;

    public required string AppVersion { get; init; }

    /// <summary>The SHA-256 of content/ (<see cref="ContentHash"/>).</summary>
    public required string ContentHash { get; init; }

    public required int RandomSeed { get; init; }

    public required int ScreenWidth { get; init; }

    public required int ScreenHeight { get; init; }

    public required float ScreenDpi { get; init; }

    public required bool AppPaused { get; init; }

    /// <summary>Each preference with its value: an int, a float or a string.</summary>
    public required IReadOnlyList<KeyValuePair<string, object>> Preferences { get; init; }
}
