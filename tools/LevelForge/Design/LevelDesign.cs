namespace LevelForge.Design;

/// <summary>A whole level: its id, its position in the default play order (specials come after the
/// regular levels), its board, composition and carpets in hierarchy order.</summary>
public sealed record LevelDesign(int Id, int Position, bool IsSpecial, BoardDesign Board, string Motif, string Theme, IReadOnlyList<CarpetDesign> Carpets)
{
    public string SceneName => Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
