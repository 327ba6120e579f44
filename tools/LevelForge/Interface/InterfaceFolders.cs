namespace LevelForge.Interface;

/// <summary>Where the interface's generated content lives, as resource paths under content/resources.</summary>
public static class InterfaceFolders
{
    public const string Sprites = "Sprites";
    public const string Popups = "Popups";
    public const string Canvas = "UI";
    public const string Effects = "Effects";

    /// <summary>Every folder the interface generator writes and keeps to exactly what it generates.</summary>
    public static IReadOnlyList<string> All { get; } = [Sprites, Popups, Canvas, Effects];
}
