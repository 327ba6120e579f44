namespace Spindle;

/// <summary>A voice of the mixer that a play started. A voice that ended, was stopped or was stolen makes
/// its handle inert: it no longer plays, and stopping it does nothing.</summary>
public readonly record struct SoundHandle(int Index, int Version)
{
    /// <summary>The handle of a sound that did not start (no clip, a muted bus, every voice busy with loops).</summary>
    public static SoundHandle None => default;

    public bool IsPlaying => Version != 0 && Engine.CurrentOrNull is { } engine && Audio.MixerOf(engine).IsPlaying(this);

    /// <summary>Stops the voice, fading it out over <paramref name="fadeSeconds"/> (0: at once).</summary>
    public void Stop(float fadeSeconds = 0f)
    {
        if (Version != 0 && Engine.CurrentOrNull is { } engine) Audio.MixerOf(engine).Stop(this, fadeSeconds);
    }
}
