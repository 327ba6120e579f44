namespace Spindle.UI;

/// <summary>How a canvas that scales with the screen reconciles a screen whose shape differs from its
/// reference resolution.</summary>
public enum ScreenMatchMode
{
    /// <summary>Matches the width, the height or a blend of the two (<see cref="Canvas.MatchWidthOrHeight"/>),
    /// blended on a logarithmic scale so that halving and doubling weigh the same.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference resolution stays visible; the canvas grows along one axis.</summary>
    Expand,

    /// <summary>The reference resolution covers the screen; the canvas is cropped along one axis.</summary>
    Shrink,
}
