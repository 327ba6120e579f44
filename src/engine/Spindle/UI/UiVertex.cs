using System.Numerics;

namespace Spindle.UI;

/// <summary>A corner of a UI triangle: <paramref name="Position"/> in screen pixels (origin top-left) and
/// <paramref name="Uv"/> in texture coordinates (0..1, origin at the texture's top-left pixel).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);
