/*
 * Backs Screen, whose SetSize writes size and dpi, then raises Version.
 */
namespace Spindle;

internal sealed class ScreenState(int width, int height)
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    public float Dpi { get; set; } = 96f;
    public int Version { get; set; }
}
