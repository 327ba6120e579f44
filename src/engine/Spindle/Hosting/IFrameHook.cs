namespace Spindle;

/// <summary>Work that runs once per frame at a <see cref="FrameStage"/>.</summary>
public interface IFrameHook
{
    void Run();
}
