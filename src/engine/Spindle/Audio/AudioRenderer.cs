namespace Spindle;

/// <summary>Turns the mixer's voices into interleaved stereo samples at <see cref="SampleRate"/>, on whatever
/// thread the audio device calls it from. The mixer hands it the voices once a frame; each voice's gain glides
/// from one frame's value to the next across a buffer, and a voice that goes fades out over one, so volume
/// changes, stops and stolen voices do not click. A limiter on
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
            // A voice stopped, faded to nothing or stolen goes quiet over this buffer rather than at once.
            if (playhead.Clip is not null && (voice.Clip is null || voice.Version != playhead.Version))
            {
                if (playhead.IsRunning) Mix(ref playhead, 0f, 0f, output);
                playhead = default;
            }
            if (voice.Clip is not { } clip) continue;
            if (playhead.Clip is null) playhead = new Playhead { Clip = clip, Version = voice.Version, GainLeft = voice.GainLeft, GainRight = voice.GainRight };
            playhead.Step = voice.Step;
            playhead.IsLooping = voice.IsLooping;
            playhead.IsRunning = voice.IsRunning;
            if (voice.IsRunning) Mix(ref playhead, voice.GainLeft, voice.GainRight, output);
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

    // Adds the playhead's clip from where it is, its gain gliding to the target across the buffer.
    private static void Mix(ref Playhead playhead, float targetLeft, float targetRight, Span<float> output)
    {
        var clip = playhead.Clip!;
        var samples = clip.Samples;
        var channels = clip.Channels;
        var length = clip.FrameCount;
        var looping = playhead.IsLooping;
        var step = playhead.Step;
        var frames = output.Length / 2;
        var position = playhead.Position;
        var left = playhead.GainLeft;
        var right = playhead.GainRight;
        var leftStep = (targetLeft - left) / frames;
        var rightStep = (targetRight - right) / frames;
        for (var f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!looping) break;
                position -= length;
            }
            var index = (int)position;
            var fraction = (float)(position - index);
            var next = index + 1 < length ? index + 1 : looping ? 0 : index;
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
            position += step;
        }
        playhead.Position = position;
        playhead.GainLeft = targetLeft;
        playhead.GainRight = targetRight;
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

    private struct Playhead
    {
        public AudioClip? Clip;
        public int Version;
        public double Position;
        public double Step;
        public bool IsLooping;
        public bool IsRunning;
        public float GainLeft;
        public float GainRight;
    }
}
