namespace LevelForge.Art;

/// <summary>Smooth value noise that repeats after a whole number of lattice cells on each axis, so a texture
/// painted with it tiles; built from integer hashes and plain arithmetic, the same on every machine.</summary>
public static class TileNoise
{
    /// <summary>Noise in [0, 1] at (<paramref name="x"/>, <paramref name="y"/>) in lattice cells, repeating every
    /// <paramref name="periodX"/> × <paramref name="periodY"/> cells; <paramref name="seed"/> picks the pattern.</summary>
    public static double At(double x, double y, int periodX, int periodY, int seed)
    {
        var cellX = Math.Floor(x);
        var cellY = Math.Floor(y);
        var fx = Fade(x - cellX);
        var fy = Fade(y - cellY);
        int x0 = Wrap((long)cellX, periodX), y0 = Wrap((long)cellY, periodY);
        int x1 = (x0 + 1) % periodX, y1 = (y0 + 1) % periodY;
        var top = Lerp(Lattice(x0, y0, seed), Lattice(x1, y0, seed), fx);
        var bottom = Lerp(Lattice(x0, y1, seed), Lattice(x1, y1, seed), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>A value in [0, 1) for a lattice point or pixel.</summary>
    public static double Lattice(int x, int y, int seed) => Hash(x, y, seed) / 4294967296.0;

    public static uint Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 73856093) ^ (uint)(y * 19349663) ^ (uint)(seed * 83492791);
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        h *= 0x27D4EB2Du;
        return h ^ (h >> 16);
    }

    private static int Wrap(long value, int period) => (int)(((value % period) + period) % period);

    private static double Fade(double t) => t * t * (3 - 2 * t);

    private static double Lerp(double a, double b, double t) => a + (b - a) * t;
}
