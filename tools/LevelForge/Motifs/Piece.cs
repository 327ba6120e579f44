using LevelForge.Art;
using LevelForge.Design;

namespace LevelForge.Motifs;

/// <summary>A carpet placed by a motif: its rectangle, its stacking layer (higher lies above), its role,
/// a dye it asks for, and its priority (lower priorities are kept first when fewer carpets are wanted).</summary>
public sealed record Piece(string Name, GridRect Rect, int Layer, PieceRole Role, Hue Hue, int Priority);
