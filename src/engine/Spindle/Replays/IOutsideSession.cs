namespace Spindle;

/// <summary>Marks a component whose object is no part of the session a replay checks: a scripted tester at the
/// window, say, which acts only through real input (which is recorded). Checkpoints skip the object and all under it.</summary>
public interface IOutsideSession
{
}
