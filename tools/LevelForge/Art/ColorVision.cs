namespace LevelForge.Art;

/// <summary>Kinds of colour vision a carpet must read under: ordinary vision and the two red-green
/// deficiencies in their full (dichromat) strength.</summary>
public enum Vision
{
    Ordinary,
    Protanopia,
    Deuteranopia,
}

/// <summary>How a colour looks under a <see cref="Vision"/> (Machado, Oliveira and Fernandes' 2009 model at full
/// severity, in linear RGB) and how far apart two colours look (CIE 1976 ΔE in CIELAB under D65).</summary>
public static class ColorVision
{
    /// <summary>The red-green deficiencies a level is checked under.</summary>
    public static readonly Vision[] Deficiencies = [Vision.Protanopia, Vision.Deuteranopia];

    private static readonly double[,] Protanopia =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    private static readonly double[,] Deuteranopia =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    /// <summary>ΔE between <paramref name="a"/> and <paramref name="b"/> as seen with <paramref name="vision"/>.</summary>
    public static double Difference(Rgb a, Rgb b, Vision vision)
    {
        var (l1, a1, b1) = Lab(Simulate(Linear(a), vision));
        var (l2, a2, b2) = Lab(Simulate(Linear(b), vision));
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>The smaller ΔE of the two colours under the red-green deficiencies.</summary>
    public static double LeastDeficientDifference(Rgb a, Rgb b) => Deficiencies.Min(vision => Difference(a, b, vision));

    private static (double R, double G, double B) Simulate((double R, double G, double B) c, Vision vision)
    {
        var m = vision switch
        {
            Vision.Protanopia => Protanopia,
            Vision.Deuteranopia => Deuteranopia,
            _ => null,
        };
        if (m is null) return c;
        return (Clamp(m[0, 0] * c.R + m[0, 1] * c.G + m[0, 2] * c.B),
            Clamp(m[1, 0] * c.R + m[1, 1] * c.G + m[1, 2] * c.B),
            Clamp(m[2, 0] * c.R + m[2, 1] * c.G + m[2, 2] * c.B));
    }

    private static (double R, double G, double B) Linear(Rgb c) => (ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));

    private static double ToLinear(byte channel)
    {
        var v = channel / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    private static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        var x = (0.4124 * c.R + 0.3576 * c.G + 0.1805 * c.B) / 0.95047;
        var y = 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
        var z = (0.0193 * c.R + 0.1192 * c.G + 0.9505 * c.B) / 1.08883;
        double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        var (fx, fy, fz) = (F(x), F(y), F(z));
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double Clamp(double v) => Math.Clamp(v, 0, 1);
}
