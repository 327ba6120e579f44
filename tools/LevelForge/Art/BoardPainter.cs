using LevelForge.Design;

namespace LevelForge.Art;

/// <summary>Paints the boards: the felt as one tile of pressed fibres that repeats seamlessly under the
/// carpets, and the frame as four planks, each a strip of the texture cut from its own log, with long grain
/// lines, growth rings and pores, bare oak, walnut or cherry, or oak painted white. Both are painted in world units, so the meshes map
/// them at one scale whatever the board's size (see <see cref="FeltTile"/>, <see cref="WoodLength"/>).</summary>
public static class BoardPainter
{
    /// <summary>Pixels along each side of the felt tile.</summary>
    public const int FeltPixels = 512;

    /// <summary>World units the felt tile covers along each side.</summary>
    public const float FeltTile = 4f;

    /// <summary>The frame's planks, one strip of the wood texture each.</summary>
    public const int PlankStrips = 4;

    /// <summary>World units along the wood texture: the longest plank (a special level's twelve cells and two frame widths) fits.</summary>
    public const float WoodLength = 13f;

    private const int WoodPixelsAlong = 1024;
    private const int StripPixels = 128;
    private const int FibreCount = FeltPixels * FeltPixels / 10;

    // Per cent of the felt's fibres that lie with its nap.
    private const int NapShare = 70;
    private const double PixelsPerUnitAlong = WoodPixelsAlong / WoodLength;
    private const double PixelsPerUnitAcross = StripPixels / BoardFrame.Across;

    /// <summary>Oak, the grain the white paint covers too: open pores, rings of a hand's breadth.</summary>
    private static readonly WoodSpecies Oak = new(Rgb.Hex(0xBC8A58), Rgb.Hex(0x7A4A28), 1.0, 89, 0);

    /// <summary>Walnut: dark and cool, its rings closer, fewer pores.</summary>
    private static readonly WoodSpecies Walnut = new(Rgb.Hex(0x86603F), Rgb.Hex(0x3F2A1B), 0.8, 150, 40);

    /// <summary>Cherry: warm and red, fine and close-grained, hardly a pore.</summary>
    private static readonly WoodSpecies Cherry = new(Rgb.Hex(0xC98A5E), Rgb.Hex(0x8C4A30), 0.7, 400, 80);

    /// <summary>The felt tile's average grey: its material's colour, the felt's dye over this, tints it.</summary>
    public const int FeltGrey = 224;

    /// <summary>The painted frame's average grey: its material's colour, <see cref="Paint"/> over this, tints it.</summary>
    public const int PaintGrey = 250;

    /// <summary>The white frame's paint.</summary>
    public static readonly Rgb Paint = Rgb.Hex(0xF2EEE6);

    /// <summary>The dye of each felt.</summary>
    public static Rgb FeltColour(InnerBoardStyle style) => style switch
    {
        InnerBoardStyle.Slate => Rgb.Hex(0x34444C),
        InnerBoardStyle.Sand => Rgb.Hex(0xD6CAB2),
        InnerBoardStyle.Forest => Rgb.Hex(0x2E4A3C),
        InnerBoardStyle.Mist => Rgb.Hex(0xB7C3C8),
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, "There is no such felt."),
    };

    /// <summary>The felt tile, grey: every felt shares it, tinted by <see cref="FeltColour"/>.</summary>
    public static Picture PaintFelt()
    {
        const int seed = 101;
        var ground = new Rgb(FeltGrey, FeltGrey, FeltGrey);
        var picture = new Picture(FeltPixels, FeltPixels);
        for (var y = 0; y < FeltPixels; y++)
        for (var x = 0; x < FeltPixels; x++)
        {
            // Clouds where the felt was pressed denser, a finer mottle, and a speckle in every pixel.
            var cloud = TileNoise.At(x / 64.0, y / 64.0, FeltPixels / 64, FeltPixels / 64, seed);
            var mottle = TileNoise.At(x / 6.0, y / 6.0, FeltPixels / 2, FeltPixels / 2, seed + 1);
            var speck = TileNoise.Lattice(x, y, seed + 2);
            picture.Set(x, y, ground.Scale(1000 + (int)((cloud - 0.5) * 50 + (mottle - 0.5) * 36 + (speck - 0.5) * 30)));
        }

        // Loose fibres on the surface, a little lighter or darker than the ground: most lie with the nap, brushed
        // one way across the felt, the rest every way.
        var rng = new Rng(Rng.Seed(seed, FibreCount));
        for (var i = 0; i < FibreCount; i++) DrawFibre(picture, rng, ground);
        return picture;
    }

    private static void DrawFibre(Picture picture, Rng rng, Rgb ground)
    {
        double x = rng.Next(FeltPixels), y = rng.Next(FeltPixels);
        var withNap = rng.Chance(NapShare);
        double dx = withNap ? rng.Range(48, 64) : rng.Range(-64, 64), dy = withNap ? rng.Range(-12, 12) : rng.Range(-64, 64);
        var norm = Math.Sqrt(dx * dx + dy * dy);
        if (norm < 1) return;
        (dx, dy) = (dx / norm, dy / norm);
        var tone = ground.Scale(rng.Chance(55) ? 1000 + rng.Range(50, 100) : 1000 - rng.Range(50, 100));
        var weight = rng.Range(60, 130);
        var length = rng.Range(4, 12);
        for (var t = 0; t < length; t++)
        {
            var px = Wrap((int)Math.Floor(x + dx * t));
            var py = Wrap((int)Math.Floor(y + dy * t));
            picture.Set(px, py, picture.Get(px, py).Mix(tone, weight));
        }
    }

    private static int Wrap(int value) => ((value % FeltPixels) + FeltPixels) % FeltPixels;

    /// <summary>The frame's planks: bare wood of the frame's species in its colours, or painted oak, grey, for
    /// <see cref="Paint"/> to tint.</summary>
    public static Picture PaintFrame(FrameStyle style)
    {
        var species = style switch
        {
            FrameStyle.White or FrameStyle.Oak => Oak,
            FrameStyle.Walnut => Walnut,
            FrameStyle.Cherry => Cherry,
            _ => throw new ArgumentOutOfRangeException(nameof(style), style, "There is no such frame."),
        };
        var picture = new Picture(WoodPixelsAlong, StripPixels * PlankStrips);
        for (var strip = 0; strip < PlankStrips; strip++)
        {
            var log = Log.Cut(strip, species);
            for (var y = 0; y < StripPixels; y++)
            for (var x = 0; x < WoodPixelsAlong; x++)
            {
                var grain = log.Grain((x + 0.5) / PixelsPerUnitAlong, (y + 0.5) / PixelsPerUnitAcross, x, strip * StripPixels + y);
                picture.Set(x, strip * StripPixels + y, style == FrameStyle.White ? Painted(grain) : Bare(species, log, grain));
            }
        }
        return picture;
    }

    private static Rgb Bare(WoodSpecies species, Log log, Grain grain) =>
        species.Early.Mix(species.Late, (int)(grain.Late * 170)).Scale(log.Tone + grain.Shade - (grain.Pore ? 110 : 0));

    /// <summary>A wood's earlywood and latewood colours, its rings' spacing against oak's, one pore in how many
    /// pixels, and the seed its logs are cut with.</summary>
    private sealed record WoodSpecies(Rgb Early, Rgb Late, double RingScale, int PoreRarity, int Seed);

    // Paint over wood, grey for its tint: the rings and the grain lines still show faintly through it.
    private static Rgb Painted(Grain grain) =>
        new Rgb(PaintGrey, PaintGrey, PaintGrey).Scale(1000 - (int)(grain.Late * 60) + grain.Shade / 4 - (grain.Pore ? 25 : 0));

    /// <summary>How much latewood lies at a point (0 to 1, darkest just before a ring ends), the shade of the
    /// grain lines and of the year's ring there (per mille, around 0) and whether a pore opens there.</summary>
    private readonly record struct Grain(double Late, int Shade, bool Pore);

    /// <summary>The log a plank was sawn from: its pith beside or below the plank's faces, the rings'
    /// spacing, and the plank's own tone. The cut wanders slowly along the plank, which draws the rings into
    /// long arches.</summary>
    private readonly record struct Log(int Seed, double PithAcross, double PithBelow, double RingSpacing, int Tone, int PoreRarity)
    {
        public static Log Cut(int strip, WoodSpecies species)
        {
            var rng = new Rng(Rng.Seed(strip + species.Seed, 0x106));
            return new Log(211 + strip + species.Seed, rng.Range(-40, 110) / 100.0, rng.Range(35, 90) / 100.0,
                rng.Range(28, 45) / 1000.0 * species.RingScale, rng.Range(930, 1060), species.PoreRarity);
        }

        /// <summary>The grain at <paramref name="along"/> and <paramref name="across"/> world units on the unfolded plank.</summary>
        public Grain Grain(double along, double across, int pixelX, int pixelY)
        {
            const int period = 4096;
            var wander = (TileNoise.At(along / 1.8, 0.5, period, 1, Seed) - 0.5) * 0.5 + along * 0.012;
            var sideways = (TileNoise.At(along / 0.9, across / 0.4, period, period, Seed + 1) - 0.5) * 0.08;
            var offset = across - PithAcross + sideways;
            var below = PithBelow + wander;
            var ring = Math.Sqrt(offset * offset + below * below) / RingSpacing
                       + (TileNoise.At(along / 0.4, across / 0.1, period, period, Seed + 2) - 0.5) * 0.18;
            var year = Math.Floor(ring);
            var place = ring - year;
            var late = place < 0.6 ? 0 : (place - 0.6) * (place - 0.6) / 0.16;
            var fine = TileNoise.At(along / 0.5, across / 0.006, period, period, Seed + 3) - 0.5;
            var figure = TileNoise.At(along / 1.2, across / 0.03, period, period, Seed + 4) - 0.5;
            var yearShade = TileNoise.Lattice((int)year, 0, Seed + 5) - 0.5;
            var pore = TileNoise.Hash(pixelX / 6, pixelY, Seed + 6) % (uint)PoreRarity == 0;
            return new Grain(late, (int)(fine * 150 + figure * 70 + yearShade * 60), pore);
        }
    }
}
