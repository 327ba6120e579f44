using Core.Helper;
using Spindle;

namespace Weftline3D;

/// <summary>Plays the game's sounds and owns the sound settings: Sound (the effects) and Music, each a stored
/// switch that is on until the player turns it off, and the mute of everything that M toggles for the session.
/// The clips are read once per run; one that cannot be read stays silent (its file named in one warning).</summary>
public static class SoundController
{
    /// <summary>The preference keys of the switches; the stored 1 means on.</summary>
    public const string SoundEnabledKey = "Weftline-SoundEnabledKey";
    public const string MusicEnabledKey = "Weftline-MusicEnabledKey";

    /// <summary>The music bus's gain: the bed sits low under the game.</summary>
    public const float MusicVolume = 0.3f;

    private static readonly SavedBool SoundSwitch = new(SoundEnabledKey, true);
    private static readonly SavedBool MusicSwitch = new(MusicEnabledKey, true);

    private static AudioMixer Mixer => Audio.Mixer;

    /// <summary>Sound effects on or off; stored at once.</summary>
    public static bool SoundEnabled
    {
        get => SoundSwitch.Value;
        set
        {
            SoundSwitch.Value = value;
            ApplySettings();
        }
    }

    /// <summary>The music on or off; stored at once.</summary>
    public static bool MusicEnabled
    {
        get => MusicSwitch.Value;
        set
        {
            MusicSwitch.Value = value;
            ApplySettings();
        }
    }

    /// <summary>Everything silenced (M), whatever the switches say; not stored.</summary>
    public static bool IsMuted
    {
        get => Mixer.IsBusMuted(AudioBus.Master);
        set => Mixer.SetBusMuted(AudioBus.Master, value);
    }

    /// <summary>Gives the mixer's buses the stored switches and the music's level.</summary>
    public static void ApplySettings()
    {
        Mixer.SetBusMuted(AudioBus.Effects, !SoundSwitch.Value);
        Mixer.SetBusMuted(AudioBus.Music, !MusicSwitch.Value);
        Mixer.SetBusVolume(AudioBus.Music, MusicVolume);
    }

    /// <summary>Reads every sound now, so that no event's frame waits for a file.</summary>
    public static void Preload()
    {
        foreach (var name in SoundNames.All) Clip(name);
    }

    /// <summary>Plays the sound <paramref name="name"/> (one of <see cref="SoundNames"/>) once on the effects bus.</summary>
    public static SoundHandle Play(string name, float volume = 1f, float pitch = 1f, float pan = 0f) =>
        Mixer.PlayOneShot(Clip(name), volume, pitch, pan);

    /// <summary>Starts the music bed looping on the music bus.</summary>
    public static SoundHandle PlayMusic() => Mixer.PlayLoop(Clip(SoundNames.Music));

    private static AudioClip? Clip(string name)
    {
        var clips = Engine.Current.GetService<Clips>().ByName;
        if (!clips.TryGetValue(name, out var clip)) clips[name] = clip = Resources.Load<AudioClip>(name);
        return clip;
    }

    // The run's clips, a missing one as null, so its file is looked for (and warned about) once.
    private sealed class Clips
    {
        public readonly Dictionary<string, AudioClip?> ByName = [];
    }
}
