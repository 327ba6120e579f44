namespace LevelForge.Design;

/// <summary>A level to make: its id and its position in the default play order, which sets its difficulty.</summary>
public sealed record LevelSlot(int Id, int Position, bool IsSpecial);
