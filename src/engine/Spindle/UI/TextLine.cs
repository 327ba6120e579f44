using System.Numerics;

namespace Spindle.UI;

/// <summary>One laid-out line of a <see cref="Text"/>: its characters, the top-left corner of the line in the
/// text's local units (y up, relative to the pivot) and its width in the same units.</summary>
public readonly record struct TextLine(string Text, Vector2 Position, float Width);
