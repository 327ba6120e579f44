namespace Spindle;

/// <summary>Points of the frame where systems outside the engine core run.</summary>
public enum FrameStage
{
    /// <summary>After routines and before late updates: tweens advance here.</summary>
    Tweens,

    /// <summary>After late updates: the backend draws here.</summary>
    Draw,
}
