using LevelForge.Art;
using LevelForge.Motifs;
using Weftline3D.Autoplay;

namespace LevelForge.Design;

/// <summary>Makes the level for a slot: the motif whose turn it is composes several candidates, each is
/// checked as a picture, given rolls and dyes, and solved from both starts; the candidate whose fewest
/// taps lie closest to the difficulty curve is kept. The same slot always gives the same level.</summary>
public static class LevelGenerator
{
    public const int CandidatesPerMotif = 8;

    /// <summary>Puzzle states a proof may take; candidates that need more are passed over.</summary>
    public const int StateLimit = 400_000;

    /// <summary>Taps off the curve that a motif out of turn is charged per place behind.</summary>
    private const int TurnPenalty = 5;

    public static IReadOnlyList<Motif> Motifs { get; } =
    [
        new MedallionMotif(), new TreeMotif(), new CrossMotif(), new HouseMotif(), new RunnersMotif(), new SailboatMotif(),
        new NestedMotif(), new RobotMotif(), new LatticeMotif(), new RocketMotif(), new StepsMotif(), new CastleMotif(),
        new WindowsMotif(),
    ];

    public static GeneratedLevel Generate(LevelSlot slot) => Generate(slot, log: null);

    /// <summary>Generates the level for <paramref name="slot"/>, telling <paramref name="log"/> why each
    /// candidate was turned down.</summary>
    public static GeneratedLevel Generate(LevelSlot slot, Action<string>? log)
    {
        var count = DifficultyCurve.CarpetCount(slot);
        var target = DifficultyCurve.TargetTaps(slot, count);
        // Every motif offers candidates; the one whose turn it is is favoured, so neighbouring levels look
        // different, unless another comes much closer to the curve. Estimates are cheap; only the most
        // promising candidates are solved.
        var candidates = new List<(LevelDesign Design, Puzzle Puzzle, int Score)>();
        var turn = 0;
        foreach (var motif in MotifsInTurn(slot, count))
        {
            for (var attempt = 0; attempt < CandidatesPerMotif; attempt++)
            {
                var design = Compose(slot, motif, count, attempt, out var problem);
                if (design is null)
                {
                    log?.Invoke($"{motif.Name} #{attempt}: {problem}");
                    continue;
                }
                var puzzle = PuzzleBuilder.Build(design);
                var estimate = puzzle.MinimumTapsLeft(puzzle.StartState(PuzzleStart.Unrolled));
                candidates.Add((design, puzzle, Math.Abs(estimate - target) + TurnPenalty * turn));
            }
            turn++;
        }
        foreach (var (design, puzzle, _) in candidates.OrderBy(c => c.Score))
        {
            var fromUnrolled = PuzzleSolver.Solve(puzzle, PuzzleStart.Unrolled, StateLimit);
            var fromRolled = PuzzleSolver.Solve(puzzle, PuzzleStart.Rolled, StateLimit);
            if (fromRolled.IsSolved && fromUnrolled.IsSolved) return new GeneratedLevel(design, puzzle, fromRolled, fromUnrolled);
            log?.Invoke($"{design.Motif}: not proven winnable within {StateLimit} states");
        }
        throw new InvalidOperationException($"No motif makes a winnable level {slot.Id} with {count} carpets.");
    }

    /// <summary>The motifs that can make <paramref name="count"/> carpets, starting with the one whose turn
    /// the slot's position is, so that neighbouring levels look different.</summary>
    private static IEnumerable<Motif> MotifsInTurn(LevelSlot slot, int count)
    {
        var start = (slot.Position * 5 + (slot.IsSpecial ? 3 : 0)) % Motifs.Count;
        for (var i = 0; i < Motifs.Count; i++)
        {
            var motif = Motifs[(start + i) % Motifs.Count];
            if (motif.Fits(count)) yield return motif;
        }
    }

    private static LevelDesign? Compose(LevelSlot slot, Motif motif, int count, int attempt, out string? problem)
    {
        var rng = new Rng(Rng.Seed(slot.Id, attempt, motif.Name.Length, motif.Name[0]));
        var (width, depth) = DifficultyCurve.BoardSize(slot, count);
        var composition = new Composition(width, depth, rng, mirrored: rng.Chance(50), transposed: motif.MayTranspose && rng.Chance(30));
        motif.Compose(composition, count);
        var pieces = composition.Take(count);
        problem = pieces is null ? $"only {composition.Pieces.Count} pieces fit" : CompositionCheck.Problem(pieces, width, depth);
        if (pieces is null || problem is not null) return null;

        var board = new BoardDesign(width, depth,
            slot.IsSpecial || rng.Chance(45) ? FrameStyles.WoodFor(slot.Id) : FrameStyle.White,
            slot.IsSpecial ? rng.Pick([InnerBoardStyle.Forest, InnerBoardStyle.Slate]) : rng.Pick(Enum.GetValues<InnerBoardStyle>()));
        var ends = RollPlanner.Plan(pieces, board, rng);
        if (ends is null)
        {
            problem = "the rolls cannot all lie apart";
            return null;
        }

        var themes = slot.IsSpecial ? Themes.Special : Themes.Regular;
        var theme = themes[(slot.Position * 7 + slot.Id) % themes.Count];
        var styles = Stylist.Style(pieces, theme, slot.IsSpecial, rng);
        var layers = pieces.Select(p => p.Layer).Distinct().Order().ToList();
        var carpets = pieces
            .Select((p, i) => new CarpetDesign(p.Name, p.Rect, p.Role, layers.IndexOf(p.Layer), ends[i], styles[i]))
            .OrderBy(c => c.LayerIndex)
            .ToList();
        return new LevelDesign(slot.Id, slot.Position, slot.IsSpecial, board, motif.Name, theme.Name, carpets);
    }
}
