namespace LevelForge.Sound;

/// <summary>A second-order filter (the audio cookbook's low-pass, band-pass and high-pass) whose centre may
/// move from sample to sample: how cloth brightens as it speeds up.</summary>
public sealed class Biquad(Biquad.Kind kind, double q)
{
    public enum Kind { LowPass, BandPass, HighPass }

    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;
    private double tuned = double.NaN;

    public float Process(float x, double frequency)
    {
        if (frequency != tuned) Tune(frequency);
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        (x2, x1, y2, y1) = (x1, x, y1, y);
        return (float)y;
    }

    private void Tune(double frequency)
    {
        tuned = frequency;
        var w = 2 * Math.PI * Math.Clamp(frequency, 10, Signal.Rate * 0.45) / Signal.Rate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        (b0, b1, b2) = kind switch
        {
            Kind.LowPass => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2),
            Kind.HighPass => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2),
            _ => (alpha, 0.0, -alpha),
        };
        (b0, b1, b2) = (b0 / a0, b1 / a0, b2 / a0);
        (a1, a2) = (-2 * cos / a0, (1 - alpha) / a0);
    }
}
