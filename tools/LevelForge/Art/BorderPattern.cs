namespace LevelForge.Art;

/// <summary>The band woven around a carpet's field.</summary>
public enum BorderPattern
{
    None,
    Plain,
    Zigzag,
    Beads,
    DoubleLine,
}
