namespace Spindle;

/// <summary>The running engine's sound: its <see cref="AudioMixer"/>.</summary>
public static class Audio
{
    /// <summary>The mixer of the running engine, made on first use.</summary>
    public static AudioMixer Mixer => MixerOf(Engine.Current);

    /// <summary>The mixer of <paramref name="engine"/>, made on first use.</summary>
    public static AudioMixer MixerOf(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static e => new AudioMixer(e));
    }
}
