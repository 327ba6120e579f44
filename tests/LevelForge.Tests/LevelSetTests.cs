/*
 * Holds the generated level set to the rules of the game's design: which ids exist, how carpet
 * counts and difficulty grow, how carpets and rolls lie, and that each level can be won. The
 * fixture generates the levels once and the tests only read them; the last test generates its own,
 * to compare two runs. Design describes the layout, Puzzle the same carpets as the solver sees
 * them, and FromRolled and FromUnrolled the solutions from the two starts.
 */
using LevelForge.Design;

namespace LevelForge.Tests;

/// <summary>The whole generated set, made once for the class.</summary>
public sealed class GeneratedSet
{
    /// <summary>
    /// The initialiser runs when xUnit creates the fixture, once for each test class that asks for
    /// it. The tests of a class share this array, so none may change it.
    /// </summary>
    public GeneratedLevel[] Levels { get; } = LevelSet.Generate(LevelCatalog.All);
}

public class LevelSetTests(GeneratedSet set) : IClassFixture<GeneratedSet>
{
    [Fact]
    public void Every_level_the_game_plays_is_made_once()
    {
        var ids = set.Levels.Select(l => l.Design.Id).ToList();
        Assert.Equal(110, ids.Count);
        // Ids 0 to 100 without 11 make 100, and 1001 to 1010 make 10 more, 110 in all. Both sides
        // are sorted, so generation order is free but a duplicate id fails.
        Assert.Equal(Enumerable.Range(0, 101).Where(i => i != 11).Concat(Enumerable.Range(1001, 10)).Order(), ids.Order());
        Assert.DoesNotContain(11, ids);
    }

    [Fact]
    public void The_first_levels_teach_with_one_and_two_carpets_and_later_ones_stack_six_to_ten()
    {
        // Looks up by place in the play order, not by id, and throws if no regular level has that
        // position.
        int Carpets(int position) => set.Levels.First(l => !l.Design.IsSpecial && l.Design.Position == position).Design.Carpets.Count;
        Assert.Equal(1, Carpets(0));
        Assert.Equal(2, Carpets(1));
        Assert.Equal(2, Carpets(2));
        var late = set.Levels.Where(l => !l.Design.IsSpecial && l.Design.Position >= 40).ToList();
        Assert.All(late, l => Assert.InRange(l.Design.Carpets.Count, 6, 10));
    }

    [Fact]
    public void Difficulty_rises_with_the_position_in_the_play_order()
    {
        var regular = set.Levels.Where(l => !l.Design.IsSpecial).OrderBy(l => l.Design.Position).ToList();
        // Integer division: 100 regular levels give 33, so the groups hold 33, 33 and 34, the last
        // taking the remainder.
        var third = regular.Count / 3;
        double Taps(IEnumerable<GeneratedLevel> levels) => levels.Average(l => l.FromUnrolled.TapCount);
        double Pairs(IEnumerable<GeneratedLevel> levels) => levels.Average(l => l.OverlappingPairs);
        Assert.True(Taps(regular.Take(third)) < Taps(regular.Skip(third).Take(third)));
        Assert.True(Taps(regular.Skip(third).Take(third)) < Taps(regular.Skip(2 * third)));
        // Overlaps need only rise from the first third to the last; the middle third is held to
        // the tap count alone.
        Assert.True(Pairs(regular.Take(third)) < Pairs(regular.Skip(2 * third)));
    }

    [Fact]
    public void Special_levels_are_larger_and_richer_than_regular_ones()
    {
        var specials = set.Levels.Where(l => l.Design.IsSpecial).ToList();
        // Size is the board's area, so a special level may be narrower than a regular one as long
        // as its width times depth is larger.
        var largestRegular = set.Levels.Where(l => !l.Design.IsSpecial).Max(l => l.Design.Board.Width * l.Design.Board.Depth);
        Assert.Equal(10, specials.Count);
        Assert.All(specials, l =>
        {
            Assert.True(l.Design.Board.Width * l.Design.Board.Depth > largestRegular);
            Assert.InRange(l.Design.Carpets.Count, 8, 10);
            Assert.True(l.Design.Board.Frame.IsWood());
            // Carpets shorter than 3 are exempt from the fringe.
            Assert.All(l.Design.Carpets.Where(c => c.Length >= 3), c => Assert.True(c.Style.Fringe));
        });
    }

    [Fact]
    public void Carpets_lie_on_the_board_and_overlapping_ones_have_different_indices()
    {
        foreach (var level in set.Levels)
        {
            var d = level.Design;
            Assert.All(d.Carpets, c => Assert.True(c.Rect.Inside(d.Board.Width, d.Board.Depth), $"{d.Id} {c.Name}"));
            Assert.All(d.Carpets, c => Assert.True(c.Length >= 2, $"{d.Id} {c.Name} is too short to roll"));
            // Carpets are told apart by reference, so two separate carpets with equal values would
            // still be checked against each other, while a carpet is not compared with itself.
            foreach (var a in d.Carpets)
            foreach (var b in d.Carpets)
                if (!ReferenceEquals(a, b) && a.Rect.Overlaps(b.Rect))
                    Assert.NotEqual(a.LayerIndex, b.LayerIndex);
        }
    }

    [Fact]
    public void Collectors_meet_exactly_where_carpets_overlap_and_rolls_lie_apart()
    {
        foreach (var level in set.Levels)
        {
            var d = level.Design;
            for (var i = 0; i < d.Carpets.Count; i++)
            for (var j = 0; j < d.Carpets.Count; j++)
            {
                if (i == j) continue;
                // Index i means the same carpet in Design and in Puzzle. Each pair is visited both
                // ways round, so neighbour lists must be symmetric as well as complete.
                Assert.Equal(d.Carpets[i].Rect.Overlaps(d.Carpets[j].Rect), level.Puzzle.Carpets[i].Neighbours.Contains(j));
                Assert.False(level.Puzzle.Carpets[i].RollStrip.Overlaps(level.Puzzle.Carpets[j].RollStrip), $"{d.Id}: rolls of {i} and {j} meet");
            }
        }
    }

    [Fact]
    public void Some_carpets_share_an_index_where_their_order_does_not_matter()
    {
        var shared = set.Levels.Count(l => l.Design.Carpets.GroupBy(c => c.LayerIndex).Any(g => g.Count() > 1));
        // With 110 levels the division gives 36, so at least 37 must have a shared index.
        Assert.True(shared > set.Levels.Length / 3);
    }

    [Fact]
    public void Every_level_is_won_from_both_starts_and_rolled_takes_one_tap_per_carpet()
    {
        Assert.All(set.Levels, l =>
        {
            Assert.True(l.FromRolled.IsSolved && l.FromUnrolled.IsSolved);
            Assert.Equal(l.Design.Carpets.Count, l.FromRolled.TapCount);
            // The minimum of two taps holds even for the level with a single carpet, which takes
            // one tap from the rolled start.
            Assert.True(l.FromUnrolled.TapCount >= 2);
        });
    }

    [Fact]
    public void Generating_a_level_twice_gives_the_same_level()
    {
        foreach (var id in new[] { 0, 53, 100, 1005 })
        {
            var first = LevelGenerator.Generate(LevelCatalog.Find(id)).Design;
            var second = LevelGenerator.Generate(LevelCatalog.Find(id)).Design;
            // The two results come from separate calls, so any state or randomness carried from
            // one to the next would show as a difference here.
            Assert.Equal(first.Carpets, second.Carpets);
            Assert.Equal(first.Board, second.Board);
        }
    }
}
