using DefaultNamespace;
using Spindle;

namespace UI;

/// <summary>The three shapes of screen the interface is laid out for: tall phones, wide (squatter) portrait
/// screens and landscape windows.</summary>
public enum ScreenShape
{
    Tall,
    Wide,
    Landscape,
}

/// <summary>Which <see cref="ScreenShape"/> a screen is.</summary>
public static class ScreenShapes
{
    /// <summary>Aspects (width / height) above this are landscape.</summary>
    public const float LandscapeAspect = 1f;

    /// <summary>The shape of the screen the game runs on now.</summary>
    public static ScreenShape Current => Of(Screen.Aspect);

    public static ScreenShape Of(float aspect) =>
        aspect > LandscapeAspect ? ScreenShape.Landscape
        : aspect > CameraInfo.WideScreenAspect ? ScreenShape.Wide
        : ScreenShape.Tall;
}
