namespace LevelForge.Art;

/// <summary>Weaves a carpet's pattern map, one pixel a knot: fringes at both ends of its rolling direction, a
/// border band and a field figure. The knots themselves, their pile and the twill of their rows, are the
/// shared detail the carpet shader lays over it (<see cref="KnotPainter"/>). All arithmetic is in whole
/// numbers so the pixels are the same on every machine. The picture is laid out as the carpet lies on the
/// board seen from above: x to the right, the board's z up.</summary>
public static class CarpetPainter
{
    /// <summary>Pattern pixels (knots) per board cell.</summary>
    public const int PixelsPerCell = 32;

    private const int FringeLength = 7;
    private const int BorderWidth = 9;
    private static readonly Rgb FringeThread = Rgb.Hex(0xEFE6D2);

    public static Picture Paint(CarpetStyle style, int widthCells, int depthCells, bool rollsAlongX)
    {
        var picture = new Picture(widthCells * PixelsPerCell, depthCells * PixelsPerCell);
        var length = rollsAlongX ? picture.Width : picture.Height;
        var across = rollsAlongX ? picture.Height : picture.Width;
        var fringe = style.Fringe ? FringeLength : 0;
        var border = style.Border == BorderPattern.None ? 0 : Math.Min(BorderWidth, across / 5);
        for (var ty = 0; ty < picture.Height; ty++)
        for (var tx = 0; tx < picture.Width; tx++)
        {
            var up = picture.Height - 1 - ty;
            var a = rollsAlongX ? tx : up;
            var b = rollsAlongX ? up : tx;
            picture.Set(tx, ty, WovenColour(style, a, b, length, across, fringe, border));
        }
        return picture;
    }

    private static Rgb WovenColour(CarpetStyle style, int a, int b, int length, int across, int fringe, int border)
    {
        if (a < fringe) return Fringe(style, a, b, fringe);
        // Counting back from the far end makes fromTip 0 at the outermost pixel there too. With a
        // fringe of 0, neither test can match.
        if (a >= length - fringe) return Fringe(style, length - 1 - a, b, fringe);

        var bodyLength = length - 2 * fringe;
        var u = a - fringe;
        // Distance to the body's edge, and the position along that edge.
        var toEnd = Math.Min(u, bodyLength - 1 - u);
        var toSide = Math.Min(b, across - 1 - b);
        // This outline is drawn even without a border, so Border only sees depths from 1 to width
        // - 1.
        if (Math.Min(toEnd, toSide) == 0) return style.Edge.Scale(700);
        if (toEnd < border || toSide < border)
        {
            var depth = Math.Min(toEnd, toSide);
            // The nearer edge decides which way the pattern runs, so the bands meet on the
            // corner's diagonal; a tie goes to the side.
            var along = toEnd < toSide ? b : u;
            return Border(style, along, depth, border);
        }
        // Both coordinates are zero or more here, because pixels inside the border have already
        // returned; Checks relies on that.
        return Field(style, u - border, b - border, bodyLength - 2 * border, across - 2 * border);
    }

    private static Rgb Fringe(CarpetStyle style, int fromTip, int b, int fringe)
    {
        // Knotted threads: a knot row at the body, then threads of slightly uneven length, each round (lit on
        // the light's side, shaded on the other), in the knots' shade where they leave them, with deep shade
        // between them and beyond their tips.
        if (fromTip >= fringe - 2) return style.Edge.Mix(FringeThread, 90);
        var thread = b / 3;
        var tip = (int)(Hash(thread) % 3);
        if (b % 3 == 2 || fromTip < tip) return FringeThread.Scale(470);
        var round = b % 3 == 0 ? 1000 : 840;
        var underKnots = fromTip == fringe - 3 ? -150 : 0;
        return FringeThread.Scale(round + underKnots - 40 + (int)(Hash(thread * 7 + 1) % 60));
    }

    private static Rgb Border(CarpetStyle style, int along, int depth, int width)
    {
        switch (style.Border)
        {
            case BorderPattern.Zigzag:
            {
                var period = width + 3;
                // At width 9 the wave climbs from 1 to 7 and back over 12 pixels, so the
                // three-pixel line stays within depths 0 to 8.
                var wave = Triangle(along, period, width - 3) + 1;
                return Math.Abs(depth - wave) <= 1 ? style.Figure : style.Edge;
            }
            case BorderPattern.Beads:
            {
                var period = width;
                // Adding the two distances makes diamond-shaped beads: at width 9 the centre is at
                // 4 and 4, with Second up to distance 1 and Figure up to 3.
                var d = Math.Abs(PosMod(along, period) - period / 2) + Math.Abs(depth - width / 2);
                return d <= 1 ? style.Second : d <= width / 3 ? style.Figure : style.Edge;
            }
            case BorderPattern.DoubleLine:
                if (depth is 2 || depth == width - 2) return style.Figure;
                return depth > 2 && depth < width - 2 && PosMod(along, 6) < 2 ? style.Second : style.Edge;
            default:
                return depth == width - 2 ? style.Figure : style.Edge;
        }
    }

    private static Rgb Field(CarpetStyle style, int u, int v, int length, int across)
    {
        const int cell = PixelsPerCell;
        switch (style.Field)
        {
            case FieldPattern.Stripes:
            {
                // Stripes running the length, mirrored about the middle.
                var mirrored = Math.Min(v, across - 1 - v) * 16 / Math.Max(1, across);
                return mirrored switch { 0 or 1 => style.Ground, 2 => style.Figure, 3 => style.Ground, 4 => style.Second, 5 => style.Ground, 6 => style.Figure, _ => style.Ground };
            }
            case FieldPattern.Bands:
            {
                var p = PosMod(u, cell);
                return p < 3 ? style.Figure : p < 5 ? style.Second : p < 7 ? style.Figure : style.Ground;
            }
            case FieldPattern.Diamonds:
            {
                // Measuring from the field's middle centres a diamond there, with lu and lv from
                // -16 to 15. Offsets 5 and -3 step to 4 + 2 = 6, which is Figure.
                var lu = PosMod(u - length / 2 + cell / 2, cell) - cell / 2;
                var lv = PosMod(v - across / 2 + cell / 2, cell) - cell / 2;
                var m = Step(Math.Abs(lu)) + Step(Math.Abs(lv));
                return m < 3 ? style.Second : m < 9 ? style.Figure : m < 12 ? style.Ground : m < 14 ? style.Second : style.Ground;
            }
            case FieldPattern.Medallion:
            {
                var halfU = Math.Max(1, length / 2);
                var halfV = Math.Max(1, across / 2);
                // Per mille of each half: 0 at the centre, about 1000 at the middle of an edge and
                // 2000 in a corner, so the tests above 1380 draw corner pieces. With halfU 16, a
                // point 8 along and 0 across gives 500, Figure.
                var m = Step(Math.Abs(u - length / 2)) * 1000 / halfU + Step(Math.Abs(v - across / 2)) * 1000 / halfV;
                if (m < 160) return style.Figure;
                if (m < 380) return style.Second;
                if (m < 450) return style.Edge;
                if (m < 640) return style.Figure;
                if (m < 700) return style.Second;
                if (m > 1450) return style.Figure;
                return m > 1380 ? style.Second : style.Ground;
            }
            case FieldPattern.Chevrons:
            {
                // The triangle shifts the stripes one pixel for each pixel across and turns every
                // 16, bending them into V shapes.
                var k = PosMod(u + Triangle(v, cell, cell / 2), cell / 2) / 4;
                return k switch { 0 => style.Figure, 2 => style.Second, _ => style.Ground };
            }
            case FieldPattern.Checks:
            {
                var size = cell / 4;
                if (PosMod(u, cell) == 0 || PosMod(v, cell) == 0) return style.Second;
                return (u / size + v / size) % 2 == 0 ? style.Figure : style.Ground;
            }
            case FieldPattern.Lattice:
            {
                var d1 = PosMod(u + v, cell / 2);
                var d2 = PosMod(u - v, cell / 2);
                if (d1 < 2 && d2 < 2) return style.Second;
                return d1 < 2 || d2 < 2 ? style.Figure : style.Ground;
            }
            default:
                // Plain ground with faint bands of a slightly different dye lot (abrash).
                return PosMod(u / 11, 3) == 0 ? style.Ground.Scale(965) : style.Ground;
        }
    }

    /// <summary>Coordinates in steps of two pixels, so figures get the stepped edges of a woven rug.</summary>
    private static int Step(int value) => value / 2 * 2;

    private static int Triangle(int x, int period, int amplitude)
    {
        var p = PosMod(x, period);
        var half = Math.Max(1, period / 2);
        return (p < half ? p : period - p) * amplitude / half;
    }

    /// <summary>
    /// The % operator keeps the sign of x: -3 % 16 is -3, which the second step lifts to 13.
    /// </summary>
    private static int PosMod(int x, int m) => ((x % m) + m) % m;

    private static uint Hash(int x)
    {
        var h = (uint)x * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        return h ^ (h >> 13);
    }
}
