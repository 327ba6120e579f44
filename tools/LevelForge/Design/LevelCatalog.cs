namespace LevelForge.Design;

/// <summary>The levels the game asks for: each regular id at its first position in the default play
/// order, then the special levels, each placed after the tenth, twentieth… regular level at which it
/// is offered.</summary>
public static class LevelCatalog
{
    /// <summary>The game's default level order (103 entries; 40, 60 and 70 come twice, 11 never).</summary>
    public static IReadOnlyList<int> DefaultLevelOrder { get; } =
    [
        0, 10, 1, 2, 22, 53, 4, 65, 16, 5, 24, 56, 70, 32, 15, 27, 61, 40, 34, 25, 39, 35, 48, 59, 55, 57, 67, 14, 6, 29,
        30, 31, 38, 46, 51, 47, 54, 64, 3, 8, 41, 44, 21, 63, 62, 60, 58, 13, 7, 9, 12, 17, 18, 19, 20, 23, 26, 28, 33, 36,
        37, 40, 42, 43, 45, 49, 50, 52, 60, 66, 68, 69, 70, 71, 72, 73, 74, 75, 76, 77, 78, 79, 80, 81, 82, 83, 84, 85, 86, 87,
        88, 89, 90, 91, 92, 93, 94, 95, 96, 97, 98, 99, 100,
    ];

    public static IReadOnlyList<int> DefaultSpecialLevels { get; } = [1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010];

    /// <summary>Regular levels every this many wins are followed by a special level offer.</summary>
    public const int SpecialLevelAppearInterval = 10;

    public static IReadOnlyList<LevelSlot> All { get; } = Build();

    public static LevelSlot Find(int id) =>
        All.FirstOrDefault(s => s.Id == id) ?? throw new ArgumentException($"Level {id} is not one the game plays.", nameof(id));

    private static List<LevelSlot> Build()
    {
        var slots = new List<LevelSlot>();
        var seen = new HashSet<int>();
        for (var position = 0; position < DefaultLevelOrder.Count; position++)
            if (seen.Add(DefaultLevelOrder[position])) slots.Add(new LevelSlot(DefaultLevelOrder[position], position, IsSpecial: false));
        for (var i = 0; i < DefaultSpecialLevels.Count; i++)
            slots.Add(new LevelSlot(DefaultSpecialLevels[i], (i + 1) * SpecialLevelAppearInterval, IsSpecial: true));
        return slots;
    }
}
