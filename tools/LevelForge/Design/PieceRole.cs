namespace LevelForge.Design;

/// <summary>What a carpet is in its composition; the styling chooses patterns by it.</summary>
public enum PieceRole
{
    /// <summary>A large carpet that others lie on.</summary>
    Ground,
    /// <summary>A long narrow strip.</summary>
    Runner,
    /// <summary>A medium carpet in the middle of things.</summary>
    Panel,
    /// <summary>A small carpet that crowns a stack.</summary>
    Emblem,
    /// <summary>A small carpet on the side of the picture.</summary>
    Accent,
}
