namespace LevelForge.Sound;

/// <summary>A mono sound being made: samples at 44.1 kHz, mixed into by the voices and shaped afterwards.</summary>
public sealed class Signal
{
    public const int Rate = 44100;

    public Signal(double seconds) => Samples = new float[(int)Math.Round(seconds * Rate)];

    public float[] Samples { get; }

    public int Length => Samples.Length;

    public double Seconds => (double)Length / Rate;

    public static int At(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Adds <paramref name="sound"/> from <paramref name="start"/> seconds on; what runs past the end
    /// wraps round when <paramref name="wrap"/> holds (a loop), else is cut.</summary>
    public void Mix(float[] sound, double start, float gain = 1f, bool wrap = false)
    {
        var offset = At(start);
        for (var i = 0; i < sound.Length; i++)
        {
            var at = offset + i;
            if (at < 0 || at >= Length)
            {
                if (!wrap) continue;
                at = (at % Length + Length) % Length;
            }
            Samples[at] += sound[i] * gain;
        }
    }

    /// <summary>Scales the sound so its highest sample is <paramref name="decibels"/> below full scale.</summary>
    public Signal Normalize(double decibels)
    {
        var peak = 0f;
        foreach (var s in Samples) peak = Math.Max(peak, Math.Abs(s));
        if (peak == 0f) return this;
        var gain = (float)(Math.Pow(10, decibels / 20) / peak);
        for (var i = 0; i < Length; i++) Samples[i] *= gain;
        return this;
    }

    /// <summary>Short raised-cosine fades at both ends, so the sound starts and ends at rest.</summary>
    public Signal FadeEnds(double inSeconds = 0.002, double outSeconds = 0.01)
    {
        var fadeIn = Math.Min(At(inSeconds), Length);
        var fadeOut = Math.Min(At(outSeconds), Length);
        for (var i = 0; i < fadeIn; i++) Samples[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn));
        for (var i = 0; i < fadeOut; i++) Samples[Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut));
        return this;
    }
}
