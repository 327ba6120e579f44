namespace LevelForge.Design;

/// <summary>Generates many levels at once, in parallel; each level depends on its slot alone, so the
/// result is the same however the work is spread.</summary>
public static class LevelSet
{
    public static GeneratedLevel[] Generate(IReadOnlyList<LevelSlot> slots)
    {
        var levels = new GeneratedLevel[slots.Count];
        Parallel.For(0, slots.Count, i => levels[i] = LevelGenerator.Generate(slots[i]));
        return levels;
    }
}
