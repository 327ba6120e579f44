namespace LevelForge.Design;

/// <summary>The outer frame of a board: painted white, or bare wood of one of three species.</summary>
public enum FrameStyle
{
    White,
    Oak,
    Walnut,
    Cherry,
}

public static class FrameStyles
{
    /// <summary>The bare wood frames, by species.</summary>
    public static IReadOnlyList<FrameStyle> Woods { get; } = [FrameStyle.Oak, FrameStyle.Walnut, FrameStyle.Cherry];

    public static bool IsWood(this FrameStyle style) => style != FrameStyle.White;

    /// <summary>The species of a wooden frame for level <paramref name="id"/>: they take turns along the levels.</summary>
    public static FrameStyle WoodFor(int id) => Woods[id % Woods.Count];
}
