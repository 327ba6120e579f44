namespace Spindle;

/// <summary>The running engine's sound: its <see cref="AudioMixer"/>.</summary>
public static class Audio
{
    /// <summary>The mixer of the running engine, made on first use.</summary>
    public static AudioMixer Mixer => Of(Engine.Current);

    internal static AudioMixer Of(Engine engine) => engine.GetService(static e => new AudioMixer(e));
}
