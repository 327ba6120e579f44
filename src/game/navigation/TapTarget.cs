using System.Numerics;
using Spindle;

namespace Weftline3D.Navigation;

/// <summary>Something a tap can act on now: a button of the interface or a carpet of the level, with the
/// screen point a tap on it goes to and the screen rectangle it covers (pixels, top-left origin).</summary>
public sealed record TapTarget(Component Owner, Vector2 TapPoint, Rect ScreenRect);
