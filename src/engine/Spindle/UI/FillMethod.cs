namespace Spindle.UI;

/// <summary>The shape in which a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left (origin 0) or the right edge (origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom (origin 0) or the top edge (origin 1).</summary>
    Vertical,

    /// <summary>A sweep around the centre starting at the bottom (origin 0), right (1), top (2) or left edge (3).</summary>
    Radial360,
}
