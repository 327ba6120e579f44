using LevelForge.Design;

namespace LevelForge.Sound;

/// <summary>The instruments the game's sounds are made of: struck wood (a marimba bar, a wood block), felt
/// rubbing on felt (filtered noise whose brightness and loudness follow the motion) and soft landings (a
/// low thud with a puff of air). Each takes its randomness from a seeded source, so a sound is the same
/// every time it is made.</summary>
public static class Voices
{
    /// <summary>A marimba bar struck at <paramref name="frequency"/>: its tuned partials (1, 3.9, 9.2) die the
    /// faster the higher they are, and a harder mallet (<paramref name="hardness"/> 0 … 1) wakes more of them
    /// and adds a click of the mallet's own.</summary>
    public static float[] Marimba(double frequency, double seconds, double hardness, Rng rng)
    {
        var decay = Math.Clamp(0.75 * Math.Sqrt(440 / frequency), 0.12, 1.4);
        return StruckBar(frequency, seconds, hardness, rng, [1, 3.93, 9.2], [1, 0.22 + 0.35 * hardness, 0.06 + 0.14 * hardness], [decay, decay / 4, decay / 11]);
    }

    /// <summary>A hollow block of hard wood tapped: inharmonic partials that are gone within
    /// <paramref name="ring"/> seconds.</summary>
    public static float[] WoodBlock(double frequency, double ring, double hardness, Rng rng) =>
        StruckBar(frequency, ring * 6, hardness, rng, [1, 2.57, 4.3], [1, 0.45, 0.18], [ring, ring / 2.2, ring / 4]);

    /// <summary>Felt drawn over felt or wood for <paramref name="seconds"/>: noise, band-passed at
    /// <paramref name="brightness"/>(t) Hz, as loud as <paramref name="loudness"/>(t) (t in seconds), with the low
    /// bump of the roll's seam every turn, <paramref name="turnsPerSecond"/>(t), and the odd crackle of a fibre.</summary>
    public static float[] Rub(double seconds, Func<double, double> loudness, Func<double, double> brightness, Func<double, double> turnsPerSecond, Rng rng)
    {
        var samples = new float[Signal.At(seconds)];
        var felt = new Biquad(Biquad.Kind.BandPass, 0.8);
        var body = new Biquad(Biquad.Kind.LowPass, 0.9);
        var grain = new Biquad(Biquad.Kind.BandPass, 2.5);
        var soften = new Biquad(Biquad.Kind.LowPass, 0.7);
        var turn = 0.0;
        var crackle = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Signal.Rate;
            var level = loudness(t);
            turn += turnsPerSecond(t) / Signal.Rate;
            // The seam presses on the board once a turn: a rounded bump, not a click.
            var seam = Math.Pow(0.5 + 0.5 * Math.Cos(2 * Math.PI * turn), 6);
            var hiss = felt.Process(White(rng), brightness(t));
            var rumble = body.Process(White(rng), 160 + 60 * seam) * (0.7 + 1.6 * seam);
            if (rng.Next(Signal.Rate) < 40 * level) crackle = (float)(0.6 + 0.4 * Unit(rng));
            crackle *= 0.93f;
            var fibre = grain.Process(crackle * White(rng), 3200);
            samples[i] = (float)(level * soften.Process((float)(0.5 * hiss + 0.9 * rumble + 0.25 * fibre), 3800));
        }
        return samples;
    }

    /// <summary>A soft thing landing on felt: a low thump that drops in pitch, dull noise and a small puff of
    /// air pushed out from under it, all gone within about <paramref name="decay"/> seconds.</summary>
    public static float[] Thud(double frequency, double decay, double air, Rng rng)
    {
        var samples = new float[Signal.At(decay * 6)];
        var dull = new Biquad(Biquad.Kind.LowPass, 0.7);
        var puff = new Biquad(Biquad.Kind.BandPass, 0.9);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Signal.Rate;
            phase += 2 * Math.PI * frequency * (0.8 + 0.2 * Math.Exp(-t / 0.03)) / Signal.Rate;
            var attack = 1 - Math.Exp(-t / 0.004);
            var thump = Math.Sin(phase) * Math.Exp(-t / decay);
            var noise = dull.Process(White(rng), 260) * 2.2 * Math.Exp(-t / (decay * 0.7));
            var breath = puff.Process(White(rng), 1400) * air * Math.Exp(-t / (decay * 0.45));
            samples[i] = (float)(attack * (thump + noise + breath));
        }
        return samples;
    }

    private static float[] StruckBar(double frequency, double seconds, double hardness, Rng rng, double[] ratios, double[] amplitudes, double[] decays)
    {
        var samples = new float[Signal.At(seconds)];
        var mallet = new Biquad(Biquad.Kind.LowPass, 0.7);
        var malletTone = 1500 + 4500 * hardness;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Signal.Rate;
            var ring = 0.0;
            for (var k = 0; k < ratios.Length; k++)
                ring += amplitudes[k] * Math.Sin(2 * Math.PI * frequency * ratios[k] * t) * Math.Exp(-t / decays[k]);
            // A mallet's felt head needs a moment to press into the bar; a hard one less.
            var press = 1 - Math.Exp(-t / (0.0025 - 0.0017 * hardness));
            var click = mallet.Process(White(rng), malletTone) * 0.35 * hardness * Math.Exp(-t / 0.004);
            // The last quarter fades out, so a bar cut short still ends at rest.
            var tail = Math.Min(1, (samples.Length - i) / (0.25 * samples.Length));
            samples[i] = (float)(tail * tail * (press * ring + click));
        }
        return samples;
    }

    /// <summary>The frequency of the note <paramref name="semitones"/> above A4 (440 Hz).</summary>
    public static double Note(int semitones) => 440 * Math.Pow(2, semitones / 12.0);

    private static float White(Rng rng) => (float)(2 * Unit(rng) - 1);

    private static double Unit(Rng rng) => (rng.NextBits() >> 11) * (1.0 / (1UL << 53));
}
