/*
 * Gives each piece of a level a CarpetStyle in two steps: a ground hue, then the weave over it.
 * Style walks the pieces from the lowest layer up and records the hues in one array, which
 * GroundHue reads to hold a new ground apart from those it touches. Weave takes the other colours
 * by their distance from that ground, and the patterns by shape, wish and role. Random choices all
 * draw from the one Rng passed in, so adding or reordering a draw shifts the results after it.
 */
using LevelForge.Design;
using LevelForge.Motifs;

namespace LevelForge.Art;

/// <summary>Dyes and patterns the carpets of a level: neighbours never share a ground colour and keep their
/// grounds apart under red-green colour deficiencies, figures contrast with their ground, and each role gets the weaves that suit it. Special levels are woven
/// richer: fringes everywhere, medallions and finer borders.</summary>
public static class Stylist
{
    /// <summary>
    /// Measured by Rgb.DistanceTo, where a difference in green alone counts double: 75 steps of
    /// green give sqrt(4 * 75 * 75) = 150.
    /// </summary>
    private const int MinFigureContrast = 150;
    private const int MinSecondContrast = 90;

    public static CarpetStyle[] Style(IReadOnlyList<Piece> pieces, Theme theme, bool special, Rng rng)
    {
        // Entries start at the enum's zero value and GroundHue reads Hue.Any as not yet dyed, so
        // Hue.Any has to be that zero value.
        var grounds = new Hue[pieces.Count];
        var styles = new CarpetStyle[pieces.Count];
        // Equal layers keep list order; results are still stored by piece index, so the returned
        // array lines up with pieces.
        var order = Enumerable.Range(0, pieces.Count).OrderBy(i => pieces[i].Layer).ThenBy(i => i).ToArray();
        foreach (var i in order)
        {
            grounds[i] = GroundHue(pieces, grounds, i, theme, rng);
            styles[i] = Weave(pieces[i], grounds[i], theme, special, rng);
        }
        return styles;
    }

    // A hue is taken where a touching carpet has it, and confusable where it lies too close to a touching
    // carpet's ground under a red-green deficiency; a wish yields to either.
    private static Hue GroundHue(IReadOnlyList<Piece> pieces, Hue[] chosen, int index, Theme theme, Rng rng)
    {
        var neighbours = new HashSet<Hue>();
        for (var j = 0; j < pieces.Count; j++)
            if (chosen[j] != Hue.Any && j != index && Touches(pieces[j].Rect, pieces[index].Rect)) neighbours.Add(chosen[j]);
        // With no dyed neighbour the distance is infinite and any hue fits; otherwise the closest
        // neighbour decides.
        double Least(Hue hue) => neighbours.Count == 0 ? double.PositiveInfinity : neighbours.Min(n => ColorVision.LeastDeficientDifference(theme[hue], theme[n]));
        bool Fits(Hue hue) => !neighbours.Contains(hue) && Least(hue) >= CarpetContrast.Threshold;

        var wish = pieces[index].Hue;
        // A wish that fits costs no random draw; one that does not is dropped, and the piece is
        // dyed as if it had none.
        if (wish != Hue.Any && Fits(wish)) return wish;

        var used = chosen.Where(h => h != Hue.Any).GroupBy(h => h).ToDictionary(g => g.Key, g => g.Count());
        var every = Enum.GetValues<Hue>().Where(h => h != Hue.Any).ToList();
        var free = theme.Lead.Where(Fits).ToList();
        if (free.Count == 0) free = every.Where(Fits).ToList();
        // No hue keeps its distance: the one that comes closest.
        if (free.Count == 0) return every.Where(h => !neighbours.Contains(h)).MaxBy(Least);
        // Uses are counted over all carpets dyed so far, touching or not: if the fitting hues were
        // used 2, 0 and 0 times, the pick is between the last two.
        var fewest = free.Min(h => used.GetValueOrDefault(h));
        return rng.Pick(free.Where(h => used.GetValueOrDefault(h) == fewest).ToList());
    }

    /// <summary>Overlapping or lying edge to edge.</summary>
    public static bool Touches(GridRect a, GridRect b) =>
        a.X <= b.MaxX && b.X <= a.MaxX && a.Z <= b.MaxZ && b.Z <= a.MaxZ &&
        (a.X < b.MaxX && b.X < a.MaxX || a.Z < b.MaxZ && b.Z < a.MaxZ);

    private static CarpetStyle Weave(Piece piece, Hue groundHue, Theme theme, bool special, Rng rng)
    {
        var ground = theme[groundHue];
        var dyes = theme.Lead.Concat([Hue.Cream, Hue.Charcoal, Hue.Gold]).Distinct().Where(h => h != groundHue).ToList();
        var figureHue = PickContrasting(dyes, ground, theme, MinFigureContrast, rng);
        var figure = theme[figureHue];
        var secondHue = PickContrasting(dyes.Where(h => h != figureHue).ToList(), ground, theme, MinSecondContrast, rng);
        var second = theme[secondHue];
        // Either the ground at 62 percent brightness (200 becomes 124) or a dye from the full
        // list, which may repeat the figure or second hue.
        var edge = rng.Chance(50) ? ground.Scale(620) : theme[PickContrasting(dyes, ground, theme, MinSecondContrast, rng)];

        var narrow = Math.Min(piece.Rect.Width, piece.Rect.Depth) == 1;
        var longest = Math.Max(piece.Rect.Width, piece.Rect.Depth);
        // Carpets one cell wide return before role or wish counts, with a fringe decided without a
        // chance roll.
        if (narrow)
            return new CarpetStyle(rng.Pick([FieldPattern.Stripes, FieldPattern.Bands, FieldPattern.Chevrons]), BorderPattern.None,
                special || longest >= 3, ground, figure, second, edge);

        // Pieces of a figure are woven calmly so that the figure's silhouette reads.
        var figurative = piece.Hue != Hue.Any;
        var (fields, borders, fringeChance) = figurative ? FigureWeaves(piece.Role) : piece.Role switch
        {
            PieceRole.Ground => (new[] { FieldPattern.Medallion, FieldPattern.Diamonds, FieldPattern.Lattice }, new[] { BorderPattern.Zigzag, BorderPattern.Beads, BorderPattern.DoubleLine }, 100),
            PieceRole.Runner => ([FieldPattern.Stripes, FieldPattern.Bands, FieldPattern.Chevrons], [BorderPattern.Plain, BorderPattern.Zigzag], 60),
            PieceRole.Panel => ([FieldPattern.Diamonds, FieldPattern.Medallion, FieldPattern.Checks, FieldPattern.Chevrons, FieldPattern.Lattice], [BorderPattern.Beads, BorderPattern.Zigzag, BorderPattern.Plain, BorderPattern.DoubleLine], 40),
            PieceRole.Emblem => ([FieldPattern.Medallion, FieldPattern.Diamonds], [BorderPattern.Plain, BorderPattern.DoubleLine], 20),
            _ => ([FieldPattern.Checks, FieldPattern.Stripes, FieldPattern.Diamonds, FieldPattern.Plain], [BorderPattern.Plain, BorderPattern.None], 10),
        };
        if (special)
        {
            // Repeats weight the pick: Ground gets five entries, with Medallion and Diamonds twice
            // each. The lists from FigureWeaves hold no Medallion, so figures stay calm on special
            // levels too.
            fields = fields.Contains(FieldPattern.Medallion) ? [FieldPattern.Medallion, FieldPattern.Diamonds, .. fields] : fields;
            borders = [BorderPattern.DoubleLine, BorderPattern.Beads, .. borders.Where(b => b != BorderPattern.None)];
            fringeChance = 100;
        }
        // The length test comes first, so a carpet under three cells gets no fringe even at chance
        // 100, and uses no draw.
        var fringe = longest >= 3 && rng.Chance(fringeChance);
        return new CarpetStyle(rng.Pick(fields), rng.Pick(borders), fringe, ground, figure, second, edge);
    }

    private static (FieldPattern[] Fields, BorderPattern[] Borders, int FringeChance) FigureWeaves(PieceRole role) => role switch
    {
        PieceRole.Ground => ([FieldPattern.Plain], [BorderPattern.DoubleLine, BorderPattern.Plain], 100),
        PieceRole.Runner => ([FieldPattern.Bands, FieldPattern.Stripes, FieldPattern.Plain], [BorderPattern.Plain, BorderPattern.None], 40),
        PieceRole.Panel => ([FieldPattern.Plain, FieldPattern.Bands, FieldPattern.Checks], [BorderPattern.Plain, BorderPattern.Zigzag], 20),
        _ => ([FieldPattern.Plain, FieldPattern.Diamonds], [BorderPattern.Plain], 0),
    };

    /// <summary>
    /// Picks at random among the dyes at least minimum away from the ground; if there are none,
    /// takes the farthest dye without a draw.
    /// </summary>
    private static Hue PickContrasting(List<Hue> dyes, Rgb ground, Theme theme, int minimum, Rng rng)
    {
        var strong = dyes.Where(h => theme[h].DistanceTo(ground) >= minimum).ToList();
        return strong.Count > 0 ? rng.Pick(strong) : dyes.MaxBy(h => theme[h].DistanceTo(ground));
    }
}
