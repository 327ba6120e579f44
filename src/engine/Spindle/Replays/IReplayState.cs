namespace Spindle;

/// <summary>A component whose own state (beyond its object's transform) a replay checks: a carpet's roll, a
/// counter. Called on the main thread every checkpoint; it must not allocate.</summary>
public interface IReplayState
{
    void AddState(ref StateHash hash);
}
