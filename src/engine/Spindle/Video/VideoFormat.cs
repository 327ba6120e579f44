namespace Spindle;

/// <summary>The picture of a video's first video stream: its size in pixels and its frames per second.</summary>
internal readonly record struct VideoFormat(int Width, int Height, double FrameRate)
{
    /// <summary>Bytes of one RGBA frame.</summary>
    public int FrameBytes => Width * Height * 4;
}
