using LevelForge.Design;
using Weftline3D;

namespace LevelForge.Sound;

/// <summary>How each of the game's sounds is made, by its resource path. Every sound has a seed of its own,
/// so changing one leaves the others' bytes alone.</summary>
public static class SoundDesigns
{
    /// <summary>Seconds from the tap until an unrolling carpet first lies flat (the carpet's ease: 72 % of 0.95 s);
    /// the game stops the swish there and plays the settle.</summary>
    private const double UnrollRolling = 0.684;

    private const double RollUpSeconds = 0.4;

    // 72 beats a minute, four bars of four: the music's loop.
    private const double Beat = 60.0 / 72;

    public static IReadOnlyList<(string Name, Func<Signal> Make)> All { get; } =
    [
        (SoundNames.Unroll, Unroll),
        (SoundNames.Settle, Settle),
        (SoundNames.RollUp, RollUp),
        (SoundNames.Blocked, Blocked),
        (SoundNames.Hint, Hint),
        (SoundNames.Coin, Coin),
        (SoundNames.Button, Button),
        (SoundNames.PopupIn, PopupIn),
        (SoundNames.PopupOut, PopupOut),
        (SoundNames.LevelWon, LevelWon),
        (SoundNames.SpecialOffer, SpecialOffer),
        (SoundNames.SpecialWon, SpecialWon),
        (SoundNames.Music, Music),
    ];

    // Pushed off with weight and slowing as the roll runs out: loud and bright at first, the turns of the
    // shrinking roll coming faster, darker and softer until it lies flat.
    private static Signal Unroll()
    {
        var signal = new Signal(UnrollRolling + 0.12);
        double Speed(double t) => Math.Max(0, 1 - t / (UnrollRolling + 0.1));
        signal.Mix(Voices.Rub(signal.Seconds,
            t => Math.Min(1, t / 0.025) * (0.25 + 0.75 * Speed(t)),
            t => 380 + 900 * Speed(t),
            t => 5 + 9 * (1 - Speed(t)), new Rng(0x5_0001)), 0);
        return signal.FadeEnds(0.002, 0.1).Normalize(-4);
    }

    private static Signal Settle()
    {
        var signal = new Signal(0.32);
        var rng = new Rng(0x5_0002);
        signal.Mix(Voices.Thud(82, 0.05, 0.5, rng), 0);
        // The board under the felt answers faintly.
        signal.Mix(Voices.WoodBlock(196, 0.03, 0.1, rng), 0.004, 0.18f);
        return signal.FadeEnds(0.001, 0.05).Normalize(-5);
    }

    // Curls up at once and gathers speed: brighter and quicker turns towards the end, where the roll lands softly.
    private static Signal RollUp()
    {
        var signal = new Signal(RollUpSeconds + 0.12);
        double Progress(double t) => Math.Clamp(t / RollUpSeconds, 0, 1);
        signal.Mix(Voices.Rub(RollUpSeconds + 0.02,
            t => Math.Min(1, t / 0.03) * (0.55 + 0.45 * Progress(t)) * (t > RollUpSeconds - 0.03 ? Math.Max(0, (RollUpSeconds + 0.02 - t) / 0.05) : 1),
            t => 500 + 1300 * Progress(t),
            t => 7 + 12 * Progress(t), new Rng(0x5_0003)), 0, 0.8f);
        signal.Mix(Voices.Thud(110, 0.03, 0.3, new Rng(0x5_1003)), RollUpSeconds - 0.01, 0.7f);
        return signal.FadeEnds(0.002, 0.04).Normalize(-5);
    }

    // Two dull knocks on padded wood, the second lower and softer: "no".
    private static Signal Blocked()
    {
        var signal = new Signal(0.24);
        var rng = new Rng(0x5_0004);
        signal.Mix(Voices.WoodBlock(180, 0.028, 0.15, rng), 0);
        signal.Mix(Voices.Thud(95, 0.025, 0.1, rng), 0, 0.6f);
        signal.Mix(Voices.WoodBlock(150, 0.026, 0.1, rng), 0.095, 0.7f);
        signal.Mix(Voices.Thud(80, 0.025, 0.1, rng), 0.095, 0.4f);
        return signal.FadeEnds(0.001, 0.04).Normalize(-6);
    }

    // Two soft marimba notes rising a fifth: an idea.
    private static Signal Hint()
    {
        var signal = new Signal(0.75);
        var rng = new Rng(0x5_0005);
        signal.Mix(Voices.Marimba(Voices.Note(12), 0.75, 0.3, rng), 0);
        signal.Mix(Voices.Marimba(Voices.Note(19), 0.66, 0.35, rng), 0.09, 0.85f);
        return signal.FadeEnds(0.001, 0.2).Normalize(-5);
    }

    // A wooden bead dropped on another: two bright clacks.
    private static Signal Coin()
    {
        var signal = new Signal(0.4);
        var rng = new Rng(0x5_0006);
        signal.Mix(Voices.Marimba(Voices.Note(15), 0.4, 0.8, rng), 0);
        signal.Mix(Voices.Marimba(Voices.Note(22), 0.35, 0.85, rng), 0.055, 0.8f);
        return signal.FadeEnds(0.001, 0.1).Normalize(-5);
    }

    private static Signal Button()
    {
        var signal = new Signal(0.09);
        signal.Mix(Voices.WoodBlock(1150, 0.012, 0.6, new Rng(0x5_0007)), 0);
        return signal.FadeEnds(0.0005, 0.02).Normalize(-7);
    }

    // A cloth flicked open, ending on a light wooden tock.
    private static Signal PopupIn()
    {
        var signal = new Signal(0.3);
        signal.Mix(Voices.Rub(0.2, t => Math.Sin(Math.PI * t / 0.2), t => 600 + 8000 * t, _ => 0, new Rng(0x5_0008)), 0, 0.6f);
        signal.Mix(Voices.Marimba(Voices.Note(10), 0.18, 0.3, new Rng(0x5_1008)), 0.11, 0.6f);
        return signal.FadeEnds(0.002, 0.06).Normalize(-8);
    }

    // The same cloth folded away: darker, shorter, a low tock.
    private static Signal PopupOut()
    {
        var signal = new Signal(0.24);
        signal.Mix(Voices.Rub(0.16, t => Math.Sin(Math.PI * t / 0.16), t => 1900 - 8000 * t, _ => 0, new Rng(0x5_0009)), 0, 0.6f);
        signal.Mix(Voices.Marimba(Voices.Note(3), 0.14, 0.25, new Rng(0x5_1009)), 0.07, 0.55f);
        return signal.FadeEnds(0.002, 0.05).Normalize(-9);
    }

    // A marimba run up the major chord that rolls on its top and rings out on the chord.
    private static Signal LevelWon()
    {
        var signal = new Signal(1.7);
        var rng = new Rng(0x5_000A);
        int[] run = [3, 7, 10, 15];
        for (var i = 0; i < run.Length; i++) signal.Mix(Voices.Marimba(Voices.Note(run[i]), 1, 0.45, rng), i * 0.1, 0.8f);
        for (var i = 0; i < 5; i++) signal.Mix(Voices.Marimba(Voices.Note(19), 0.3, 0.3, rng), 0.42 + i * 0.055, 0.35f - i * 0.05f);
        foreach (var note in (int[])[-9, 3, 10, 19]) signal.Mix(Voices.Marimba(Voices.Note(note), 1.2, 0.4, rng), 0.72, 0.7f);
        return signal.FadeEnds(0.001, 0.4).Normalize(-4);
    }

    // A question asked on the marimba: up the major chord and a tremolo on its sixth, left open.
    private static Signal SpecialOffer()
    {
        var signal = new Signal(1.15);
        var rng = new Rng(0x5_000B);
        signal.Mix(Voices.Thud(70, 0.05, 0.2, rng), 0, 0.5f);
        int[] run = [-5, -1, 2, 7];
        for (var i = 0; i < run.Length; i++) signal.Mix(Voices.Marimba(Voices.Note(run[i]), 0.8, 0.4, rng), i * 0.08, 0.75f);
        for (var i = 0; i < 8; i++) signal.Mix(Voices.Marimba(Voices.Note(i % 2 == 0 ? 11 : 9), 0.4, 0.3, rng), 0.34 + i * 0.06, 0.5f - i * 0.04f);
        return signal.FadeEnds(0.001, 0.3).Normalize(-4);
    }

    // Two octaves up the chord, the top rolled, and the whole chord struck twice to close.
    private static Signal SpecialWon()
    {
        var signal = new Signal(2.3);
        var rng = new Rng(0x5_000C);
        int[] run = [-9, -5, -2, 3, 7, 10, 15, 19, 22];
        for (var i = 0; i < run.Length; i++) signal.Mix(Voices.Marimba(Voices.Note(run[i]), 0.9, 0.45, rng), i * 0.075, 0.7f);
        for (var i = 0; i < 7; i++) signal.Mix(Voices.Marimba(Voices.Note(i % 2 == 0 ? 27 : 22), 0.3, 0.35, rng), 0.7 + i * 0.05, 0.3f - i * 0.03f);
        foreach (var strike in (double[])[1.05, 1.25])
            foreach (var note in (int[])[-21, -9, -2, 3, 10, 15])
                signal.Mix(Voices.Marimba(Voices.Note(note), 1.0, 0.4, rng), strike, strike > 1.1 ? 0.75f : 0.5f);
        return signal.FadeEnds(0.001, 0.5).Normalize(-4);
    }

    // Four bars that loop without a seam (what rings past the end sounds again at the start): each bar's chord
    // rolled softly low on the marimba, a low marimba on its first and third beats, a few quiet notes of its chord above,
    // and a felt brush on the off-beats.
    private static Signal Music()
    {
        var signal = new Signal(16 * Beat);
        var rng = new Rng(0x5_000D);
        // Cmaj7, Am7, Fmaj7, G6, as semitones from A4: bass, then the chord.
        int[][] bars = [[-33, -5, -2, 2, 7], [-36, -9, -5, -2, 3], [-40, -12, -9, -5, 0], [-38, -14, -10, -7, -2]];
        // Where the notes above fall in each bar (beats) and which chord tone (counted from the chord's lowest) they take.
        (double Beat, int Tone, int Octave)[] melody = [(0.5, 2, 12), (1.5, 3, 12), (2, 1, 24), (3, 2, 12), (3.5, 0, 24)];
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var chord = bars[bar];
            var start = bar * 4 * Beat;
            RollChord(signal, chord.AsSpan(1), start, 4 * Beat, rng);
            signal.Mix(Voices.Marimba(Voices.Note(chord[0] + 12), 1.6, 0.15, rng), start, 0.8f, wrap: true);
            signal.Mix(Voices.Marimba(Voices.Note(chord[0] + 19), 1.4, 0.15, rng), start + 2 * Beat, 0.55f, wrap: true);
            foreach (var (beat, tone, octave) in melody)
                signal.Mix(Voices.Marimba(Voices.Note(chord[1 + tone] + octave - 12), 1.0, 0.25, rng), start + beat * Beat, bar % 2 == 0 ? 0.32f : 0.26f, wrap: true);
            for (var beat = 1; beat < 4; beat += 2)
                signal.Mix(Voices.Rub(0.12, t => Math.Exp(-t / 0.03) * Math.Min(1, t / 0.01), _ => 3000, _ => 0, rng), start + beat * Beat, 0.1f, wrap: true);
        }
        return signal.Normalize(-6);
    }

    // The chord held the way a marimba holds a note: soft mallets alternating quickly on its tones, swelling
    // in and out over the bar, each stroke a little early or late as a hand plays it.
    private static void RollChord(Signal signal, ReadOnlySpan<int> notes, double start, double seconds, Rng rng)
    {
        const double StrokesPerSecond = 9;
        var strokes = (int)(seconds * StrokesPerSecond);
        for (var i = 0; i < strokes; i++)
        {
            var at = i / StrokesPerSecond;
            var swell = Math.Sin(Math.PI * (at + 0.3) / (seconds + 0.3));
            var jitter = (rng.Next(1000) / 1000.0 - 0.5) * 0.012;
            var note = Voices.Note(notes[i % notes.Length] - 12);
            signal.Mix(Voices.Marimba(note, 0.7, 0.05, rng), start + at + jitter, (float)(0.09 * swell * (0.85 + 0.15 * (i % 2))), wrap: true);
        }
    }
}
