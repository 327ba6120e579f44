using System.Numerics;

namespace Spindle;

/// <summary>A pointer change in screen pixels, origin at the top-left corner of the window.</summary>
public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position);
