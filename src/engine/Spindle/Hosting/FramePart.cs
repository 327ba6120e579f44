namespace Spindle;

/// <summary>The parts of one <see cref="Engine.Tick"/>, in the order it runs them; <see cref="End"/> marks the
/// end of the frame.</summary>
public enum FramePart
{
    PostedActions,
    Input,
    SceneLoads,
    FixedSteps,
    Starts,
    Updates,
    Routines,
    Tweens,
    LateUpdates,
    Draw,
    EndOfFrameRoutines,
    Destructions,
    PendingLoad,
    End,
}
