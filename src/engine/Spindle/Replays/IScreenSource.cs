namespace Spindle;

/// <summary>What a window backend tells a bug report: the frame as drawn, and the graphics device that drew it.</summary>
public interface IScreenSource
{
    /// <summary>The graphics renderer, as the driver names it ("llvmpipe (LLVM 15.0.6, 256 bits)").</summary>
    string Renderer { get; }

    /// <summary>The frame drawn so far, as PNG bytes; called after the frame's drawing.</summary>
    byte[] CapturePng();
}
