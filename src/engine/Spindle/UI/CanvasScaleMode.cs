namespace Spindle.UI;

/// <summary>How a canvas turns canvas units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed <see cref="Canvas.ScaleFactor"/>, whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>Scaled so that the reference resolution fills the screen as <see cref="ScreenMatchMode"/> says.</summary>
    ScaleWithScreenSize,
}
