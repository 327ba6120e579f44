/*
 * Tags pointer events: Down sets InputState's held flag, Up clears it.
 */
namespace Spindle;

public enum PointerPhase
{
    Down,
    Up,
    Move,
}
