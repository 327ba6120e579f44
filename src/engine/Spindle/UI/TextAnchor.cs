namespace Spindle.UI;

/// <summary>Where a text block sits in its rectangle: vertically upper, middle or lower; horizontally left,
/// centre or right (each line is aligned on its own).</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
