namespace Spindle;

/// <summary>Turns the mixer's voices into interleaved stereo samples at <see cref="SampleRate"/>, on whatever
/// thread the audio device calls it from. The mixer hands it the voices once a frame; each voice's gain glides
/// from one frame's value to the next across a buffer, so volume changes and fades do not click. A limiter on
/// the sum keeps every sample within ±<see cref="Ceiling"/>: many sounds at once grow louder, never clip.
/// Rendering allocates nothing.</summary>
public sealed class AudioRenderer
{
    /// <summary>Output frames per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>The highest output sample: −1 dBFS.</summary>
    public const float Ceiling = 0.89f;

    // The limiter lets go of a peak over about a fifth of a second.
    private static readonly float Release = MathF.Exp(-1f / (0.2f * SampleRate));

    private readonly Lock gate = new();
    private readonly VoiceState[] submitted;
    private readonly VoiceState[] current;
    private readonly Playhead[] playheads;
    private bool submittedPaused = true;
    private float envelope;

    internal AudioRenderer(int voices)
    {
        submitted = new VoiceState[voices];
        current = new VoiceState[voices];
        playheads = new Playhead[voices];
    }

    /// <summary>Fills <paramref name="output"/> (left, right, left, ...) with the next samples of the voices.
    /// Silence while the mixer is paused.</summary>
    public void Render(Span<float> output)
    {
        bool paused;
        lock (gate)
        {
            submitted.CopyTo(current, 0);
            paused = submittedPaused;
        }
        output.Clear();
        if (paused) return;
        for (var i = 0; i < current.Length; i++)
        {
            ref readonly var voice = ref current[i];
            ref var playhead = ref playheads[i];
            if (voice.Clip is null) continue;
            if (playhead.Version != voice.Version) playhead = new Playhead(voice.Version, voice.GainLeft, voice.GainRight);
            if (voice.IsRunning) Mix(voice, ref playhead, output);
        }
        Limit(output);
    }

    internal void Submit(ReadOnlySpan<VoiceState> voices, bool paused)
    {
        lock (gate)
        {
            voices.CopyTo(submitted);
            submittedPaused = paused;
        }
    }

    private static void Mix(in VoiceState voice, ref Playhead playhead, Span<float> output)
    {
        var clip = voice.Clip!;
        var samples = clip.Samples;
        var channels = clip.Channels;
        var length = clip.FrameCount;
        var frames = output.Length / 2;
        var position = playhead.Position;
        var left = playhead.GainLeft;
        var right = playhead.GainRight;
        var leftStep = (voice.GainLeft - left) / frames;
        var rightStep = (voice.GainRight - right) / frames;
        for (var f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!voice.IsLooping) break;
                position -= length;
            }
            var index = (int)position;
            var fraction = (float)(position - index);
            var next = index + 1 < length ? index + 1 : voice.IsLooping ? 0 : index;
            var a = samples[index * channels];
            var b = samples[next * channels];
            var sampleLeft = a + (b - a) * fraction;
            var sampleRight = sampleLeft;
            if (channels == 2)
            {
                var c = samples[index * 2 + 1];
                var d = samples[next * 2 + 1];
                sampleRight = c + (d - c) * fraction;
            }
            left += leftStep;
            right += rightStep;
            output[2 * f] += sampleLeft * left;
            output[2 * f + 1] += sampleRight * right;
            position += voice.Step;
        }
        playhead.Position = position;
        playhead.GainLeft = voice.GainLeft;
        playhead.GainRight = voice.GainRight;
    }

    // Instant attack: the envelope is never below the frame's peak, so the scaled frame stays under the ceiling.
    private void Limit(Span<float> output)
    {
        var env = envelope;
        for (var i = 0; i + 1 < output.Length; i += 2)
        {
            var peak = Math.Max(Math.Abs(output[i]), Math.Abs(output[i + 1]));
            env = Math.Max(peak, env * Release);
            if (env <= Ceiling) continue;
            var gain = Ceiling / env;
            output[i] *= gain;
            output[i + 1] *= gain;
        }
        envelope = env;
    }

    private struct Playhead(int version, float gainLeft, float gainRight)
    {
        public readonly int Version = version;
        public double Position;
        public float GainLeft = gainLeft;
        public float GainRight = gainRight;
    }
}
