namespace Spindle;

/// <summary>The size of the window (or of the headless screen) in pixels, its dpi and safe area.</summary>
public static class Screen
{
    private static ScreenState State => Engine.Current.ScreenState;

    public static int Width => State.Width;

    public static int Height => State.Height;

    public static float Dpi => State.Dpi;

    /// <summary>Screen pixels per density-independent pixel (160 to the inch), the unit of advert and touch sizes.</summary>
    public static float Density => State.Dpi > 0f ? State.Dpi / DotsPerInchAtDensityOne : 1f;

    private const float DotsPerInchAtDensityOne = 160f;

    /// <summary>The part of the screen not covered by notches or system bars; the whole screen on the desktop.</summary>
    public static Rect SafeArea => new(0, 0, State.Width, State.Height);

    /// <summary>Width divided by height.</summary>
    public static float Aspect => State.Height == 0 ? 1f : (float)State.Width / State.Height;

    /// <summary>Sets the screen size; the backend calls this when the window changes, tests to try a shape. While a
    /// replay runs, the recorded sizes stand and this is ignored.</summary>
    public static void SetSize(int width, int height, float dpi = 96f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(dpi);
        if (!State.TakesReplayOnly) State.Apply(width, height, dpi);
    }

    /// <summary>Counts size changes, so layouts know when to recompute.</summary>
    public static int Version => State.Version;
}
