namespace Spindle.Raylib;

/// <summary>The density the window reports: the default window's (<see cref="ReferenceWidth"/> ×
/// <see cref="ReferenceHeight"/> at <see cref="ReferenceDpi"/>), scaled as a picture of the default window
/// would be to fit inside this one, and never below the monitor's own. Everything sized in density-independent
/// pixels (the adverts) then grows with the window as the interface does, instead of keeping the size the
/// monitor's density gives it, and stays as legible as that in small windows.</summary>
public static class WindowDensity
{
    public const int ReferenceWidth = 450;
    public const int ReferenceHeight = 975;

    /// <summary>The density of the default window: a desktop monitor's.</summary>
    public const float ReferenceDpi = 96f;

    /// <summary>Dots per inch of a <paramref name="width"/> × <paramref name="height"/> window on a monitor of <paramref name="monitorDpi"/>.</summary>
    public static float Dpi(int width, int height, float monitorDpi) =>
        MathF.Max(monitorDpi, ReferenceDpi * MathF.Min((float)width / ReferenceWidth, (float)height / ReferenceHeight));
}
