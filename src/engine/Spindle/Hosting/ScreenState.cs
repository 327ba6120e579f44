namespace Spindle;

internal sealed class ScreenState(int width, int height)
{
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;
    public float Dpi { get; private set; } = 96f;
    public int Version { get; private set; }

    /// <summary>True while a replay sets the size: the window's own changes are dropped.</summary>
    public bool TakesReplayOnly { get; set; }

    public void Apply(int width, int height, float dpi)
    {
        Width = width;
        Height = height;
        Dpi = dpi;
        Version++;
    }
}
