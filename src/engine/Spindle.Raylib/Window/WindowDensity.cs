namespace Spindle.Raylib;

/// <summary>The density the window reports: the default window's (its shorter side of
/// <see cref="ReferenceShortSide"/> pixels at <see cref="ReferenceDpi"/>), grown and shrunk with the window's
/// shorter side. Everything sized in density-independent pixels (the adverts) then grows and shrinks with the
/// window like the interface does, instead of keeping the size the monitor's density would give it.</summary>
public static class WindowDensity
{
    /// <summary>The shorter side of the default window, in pixels.</summary>
    public const int ReferenceShortSide = 450;

    /// <summary>The density reported for the default window: a desktop monitor's.</summary>
    public const float ReferenceDpi = 96f;

    /// <summary>Dots per inch of a <paramref name="width"/> × <paramref name="height"/> window.</summary>
    public static float Dpi(int width, int height) => ReferenceDpi * Math.Min(width, height) / ReferenceShortSide;
}
