namespace LevelForge.Design;

/// <summary>How hard a level is by its position in the play order: the first levels teach with one and
/// two carpets, later ones stack six to ten; every seventh level is a breather with one carpet fewer.
/// Special levels are larger and richer than the regular levels around them.</summary>
public static class DifficultyCurve
{
    private static readonly (int FromPosition, int Carpets)[] Steps =
        [(0, 1), (1, 2), (3, 3), (6, 4), (10, 5), (17, 6), (28, 7), (43, 8), (61, 9), (81, 10)];

    public static int CarpetCount(LevelSlot slot)
    {
        if (slot.IsSpecial) return Math.Min(10, 8 + slot.Position / 40);
        var carpets = Steps.Last(s => s.FromPosition <= slot.Position).Carpets;
        var breather = slot.Position > 12 && slot.Position % 7 == 0;
        return breather ? carpets - 1 : carpets;
    }

    /// <summary>Board cells across and up: portrait boards that grow with the number of carpets.</summary>
    public static (int Width, int Depth) BoardSize(LevelSlot slot, int carpets) => slot.IsSpecial
        ? (9, 12)
        : carpets switch
        {
            <= 3 => (5, 7),
            <= 5 => (6, 8),
            <= 7 => (7, 9),
            _ => (8, 10),
        };

    /// <summary>The fewest taps the level should need from the start-up unrolling: rising from a little
    /// over one tap per carpet to nearly two per carpet at the end of the order.</summary>
    public static int TargetTaps(LevelSlot slot, int carpets)
    {
        var progress = Math.Min(slot.Position, 100);
        var perCarpetTenths = slot.IsSpecial ? 18 : 12 + 6 * progress / 100;
        return Math.Max(2, carpets * perCarpetTenths / 10 + 1);
    }
}
