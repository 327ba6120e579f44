namespace Spindle;

/// <summary>Told, on the main thread, as each part of a frame begins (see <see cref="Engine.Profiler"/>); a part
/// lasts until the next one begins. It must not allocate: it runs many times in every frame.</summary>
public interface IFrameProfiler
{
    void Enter(FramePart part);
}
