namespace LevelForge.Design;

/// <summary>The outer frame of a board.</summary>
public enum FrameStyle
{
    White,
    Wood,
}
