namespace Spindle;

/// <summary>A sound as decoded samples between −1 and 1, interleaved when it has two channels. Loaded by
/// <see cref="Resources"/> from a WAV file ("Sounds/coin" finds Sounds/coin.wav) and held like any resource:
/// a clip only a level's scene uses goes with that scene.</summary>
public sealed class AudioClip : IResource
{
    public AudioClip(float[] samples, int channels, int sampleRate, string? resourcePath = null)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        ResourcePath = resourcePath;
    }

    /// <summary>Frames × channels samples, each frame's channels side by side.</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds the clip lasts at its own pitch.</summary>
    public double Length => (double)FrameCount / SampleRate;

    public string? ResourcePath { get; }

    /// <summary>The file name it came from, for log lines; "a clip" for one made at run time.</summary>
    public override string ToString() => ResourcePath ?? "a clip";
}
