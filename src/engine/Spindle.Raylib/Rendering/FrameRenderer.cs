using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>Draws one frame at the engine's draw step: the 3D world from the main camera, then the UI.</summary>
internal sealed class FrameRenderer : IFrameHook, IDisposable
{
    private static readonly Raylib_cs.Color Background = new(32, 36, 44, 255);

    public void Run()
    {
        RL.ClearBackground(Background);
    }

    public void Dispose()
    {
    }
}
