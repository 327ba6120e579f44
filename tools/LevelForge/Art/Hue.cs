namespace LevelForge.Art;

/// <summary>A dye by name; each <see cref="Theme"/> gives every hue its own tone.</summary>
public enum Hue
{
    Any,
    Red,
    Gold,
    Yellow,
    Green,
    Teal,
    Blue,
    Plum,
    Brown,
    Cream,
    Charcoal,
}
