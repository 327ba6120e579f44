namespace Spindle.Raylib;

/// <summary>The density the window reports: that of a phone with the window's pixels, whose shorter side is
/// <see cref="ShortSideDensityIndependentPixels"/> density-independent pixels. Everything sized in such
/// pixels (the adverts) then grows and shrinks with the window like the interface does, instead of keeping
/// the size the monitor's density would give it.</summary>
public static class WindowDensity
{
    /// <summary>The shorter side of a common phone screen, in density-independent pixels (160 to the inch).</summary>
    public const float ShortSideDensityIndependentPixels = 360f;

    private const float DotsPerInchAtDensityOne = 160f;

    /// <summary>Dots per inch of a <paramref name="width"/> × <paramref name="height"/> window.</summary>
    public static float Dpi(int width, int height) =>
        DotsPerInchAtDensityOne * Math.Min(width, height) / ShortSideDensityIndependentPixels;
}
