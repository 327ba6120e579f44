namespace LevelForge.Art;

/// <summary>An opaque sRGB colour with whole-number mixing, so rendered pixels never depend on the
/// floating-point details of a machine.</summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    public static Rgb Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>This colour moved towards <paramref name="other"/> by <paramref name="weight"/>/256.</summary>
    public Rgb Mix(Rgb other, int weight) => new(Lerp(R, other.R, weight), Lerp(G, other.G, weight), Lerp(B, other.B, weight));

    /// <summary>Brightness scaled by <paramref name="permille"/>/1000, clamped.</summary>
    public Rgb Scale(int permille) => new(Clamp(R * permille / 1000), Clamp(G * permille / 1000), Clamp(B * permille / 1000));

    /// <summary>Perceived brightness, 0 to 255.</summary>
    public int Luma => (R * 299 + G * 587 + B * 114) / 1000;

    /// <summary>A rough distance that weighs green most, as the eye does.</summary>
    public int DistanceTo(Rgb other)
    {
        int dr = R - other.R, dg = G - other.G, db = B - other.B;
        return (int)Math.Sqrt(2 * dr * dr + 4 * dg * dg + 3 * db * db);
    }

    private static byte Lerp(byte a, byte b, int weight) => (byte)(a + (b - a) * weight / 256);

    private static byte Clamp(int v) => (byte)Math.Clamp(v, 0, 255);
}
