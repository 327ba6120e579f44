namespace Spindle;

/// <summary>The engine's sound: up to <see cref="MaxVoices"/> voices playing clips on three buses (master,
/// effects, music), each bus with a volume, a mute and a pause. A sound starts on the frame it is asked for;
/// each frame, at the draw step, the mixer advances its voices on unscaled time, ends one-shots that have run
/// out and hands the voices to its <see cref="Renderer"/>, which a backend's audio device pulls samples from.
/// Headless nothing pulls, but voices start, end and are stolen the same way, so what would be heard can be read.
/// Everything holds still while the engine is paused (focus lost, a debug break). When every voice is busy, a
/// new sound takes the voice of the quietest one-shot, the oldest of equals; loops are never taken.</summary>
public sealed class AudioMixer : IFrameHook
{
    /// <summary>Voices that can sound at once.</summary>
    public const int MaxVoices = 16;

    private const int BusCount = 3;

    private readonly Engine engine;
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly VoiceState[] states = new VoiceState[MaxVoices];
    private readonly float[] busVolumes = [1f, 1f, 1f];
    private readonly bool[] busMuted = new bool[BusCount];
    private readonly bool[] busPaused = new bool[BusCount];
    private int nextVersion;
    private long nextOrder;

    internal AudioMixer(Engine engine)
    {
        this.engine = engine;
        engine.AddFrameHook(FrameStage.Draw, this);
    }

    /// <summary>What turns the voices into samples; a backend's audio device pulls from it.</summary>
    public AudioRenderer Renderer { get; } = new(MaxVoices);

    /// <summary>Voices sounding now (paused ones included).</summary>
    public int PlayingCount
    {
        get
        {
            var count = 0;
            foreach (ref readonly var voice in voices.AsSpan())
                if (voice.Clip is not null) count++;
            return count;
        }
    }

    /// <summary>Sounds started since the engine began.</summary>
    public long StartedCount { get; private set; }

    /// <summary>Voices taken from a playing one-shot for a new sound.</summary>
    public long StolenCount { get; private set; }

    /// <summary>Sounds that found no voice: every one was busy with a loop.</summary>
    public long DroppedCount { get; private set; }

    /// <summary>Whether the whole mixer holds still: the engine's pause, a debug break, or a paused master bus.</summary>
    public bool IsPaused => engine.IsAppPaused || engine.IsDebugPaused || busPaused[(int)AudioBus.Master];

    /// <summary>Plays <paramref name="clip"/> once on <paramref name="bus"/>. <paramref name="volume"/> is a gain
    /// from 0, <paramref name="pitch"/> a speed above 0 (2 is an octave up and half as long), <paramref name="pan"/>
    /// from −1 (left) to 1 (right). A missing clip (one that could not be loaded) or a silent bus plays nothing.</summary>
    public SoundHandle PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f, float pan = 0f, AudioBus bus = AudioBus.Effects) =>
        Play(clip, volume, pitch, pan, bus, looping: false);

    /// <summary>Plays <paramref name="clip"/> over and over on <paramref name="bus"/> until stopped. A loop keeps its
    /// voice while its bus is muted, so it is heard again from where it is when unmuted.</summary>
    public SoundHandle PlayLoop(AudioClip? clip, float volume = 1f, AudioBus bus = AudioBus.Music) =>
        Play(clip, volume, 1f, 0f, bus, looping: true);

    public bool IsPlaying(SoundHandle handle) => Find(handle) >= 0;

    /// <summary>Stops the voice of <paramref name="handle"/>, fading it out over <paramref name="fadeSeconds"/>
    /// (0: at once). An inert handle is ignored.</summary>
    public void Stop(SoundHandle handle, float fadeSeconds = 0f)
    {
        if (!(fadeSeconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(fadeSeconds), fadeSeconds, "A fade lasts 0 seconds or more.");
        var index = Find(handle);
        if (index < 0) return;
        ref var voice = ref voices[index];
        if (fadeSeconds > 0f)
        {
            voice.FadePerSecond = Math.Max(voice.FadePerSecond, voice.Volume / fadeSeconds);
            return;
        }
        voice = default;
        Publish(IsPaused);
    }

    /// <summary>Stops every voice at once.</summary>
    public void StopAll()
    {
        Array.Clear(voices);
        Publish(IsPaused);
    }

    /// <summary>Sets the gain of <paramref name="bus"/>, from 0 (silent) to 1 (as the clips are).</summary>
    public void SetBusVolume(AudioBus bus, float volume)
    {
        if (!(volume is >= 0f and <= 1f)) throw new ArgumentOutOfRangeException(nameof(volume), volume, "A bus volume lies between 0 and 1.");
        busVolumes[(int)bus] = volume;
    }

    public float GetBusVolume(AudioBus bus) => busVolumes[(int)bus];

    /// <summary>Silences <paramref name="bus"/> (master: everything) without stopping what plays on it.</summary>
    public void SetBusMuted(AudioBus bus, bool muted) => busMuted[(int)bus] = muted;

    public bool IsBusMuted(AudioBus bus) => busMuted[(int)bus];

    /// <summary>Holds the voices of <paramref name="bus"/> (master: all) where they are until resumed.</summary>
    public void SetBusPaused(AudioBus bus, bool paused) => busPaused[(int)bus] = paused;

    public bool IsBusPaused(AudioBus bus) => busPaused[(int)bus];

    /// <summary>Adds what every voice plays to <paramref name="playing"/>.</summary>
    public void GetPlaying(List<PlayingSound> playing)
    {
        ArgumentNullException.ThrowIfNull(playing);
        foreach (ref readonly var voice in voices.AsSpan())
            if (voice.Clip is { } clip) playing.Add(new PlayingSound(clip, voice.Bus, voice.Volume, voice.Pitch, voice.Pan, voice.IsLooping, voice.StartFrame));
    }

    /// <summary>Advances the voices by the frame's unscaled time and hands them to the renderer.</summary>
    void IFrameHook.Run()
    {
        var paused = IsPaused;
        if (!paused) Advance(engine.TimeState.UnscaledDeltaTime);
        Publish(paused);
    }

    private SoundHandle Play(AudioClip? clip, float volume, float pitch, float pan, AudioBus bus, bool looping)
    {
        if (!(volume >= 0f) || float.IsPositiveInfinity(volume)) throw new ArgumentOutOfRangeException(nameof(volume), volume, "A volume is 0 or more.");
        if (!(pitch > 0f) || float.IsPositiveInfinity(pitch)) throw new ArgumentOutOfRangeException(nameof(pitch), pitch, "A pitch is above 0.");
        if (!(pan is >= -1f and <= 1f)) throw new ArgumentOutOfRangeException(nameof(pan), pan, "A pan lies between -1 and 1.");
        if (clip is null || clip.FrameCount == 0) return SoundHandle.None;
        if (!looping && BusGain(bus) * volume == 0f) return SoundHandle.None;
        var index = FreeVoice();
        if (index < 0)
        {
            DroppedCount++;
            return SoundHandle.None;
        }
        var version = ++nextVersion == 0 ? ++nextVersion : nextVersion;
        voices[index] = new Voice
        {
            Clip = clip,
            Version = version,
            Bus = bus,
            Volume = volume,
            Pitch = pitch,
            Pan = pan,
            IsLooping = looping,
            Order = nextOrder++,
            StartFrame = engine.TimeState.FrameCount,
        };
        StartedCount++;
        // Handed over at once rather than at the frame's draw step (so is a stop): the device may ask for samples meanwhile.
        Publish(IsPaused);
        return new SoundHandle(index, version);
    }

    // A free voice, or the quietest one-shot's (the oldest of equals), or none when only loops play.
    private int FreeVoice()
    {
        var chosen = -1;
        var chosenLoudness = float.MaxValue;
        for (var i = 0; i < voices.Length; i++)
        {
            ref readonly var voice = ref voices[i];
            if (voice.Clip is null) return i;
            if (voice.IsLooping) continue;
            var loudness = voice.Volume * BusGain(voice.Bus);
            if (loudness < chosenLoudness || (loudness == chosenLoudness && voice.Order < voices[chosen].Order))
            {
                chosen = i;
                chosenLoudness = loudness;
            }
        }
        if (chosen >= 0) StolenCount++;
        return chosen;
    }

    private int Find(SoundHandle handle) =>
        handle.Version != 0 && (uint)handle.Index < MaxVoices && voices[handle.Index].Version == handle.Version && voices[handle.Index].Clip is not null
            ? handle.Index
            : -1;

    private void Advance(double seconds)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            ref var voice = ref voices[i];
            if (voice.Clip is not { } clip || busPaused[(int)voice.Bus]) continue;
            voice.Elapsed += seconds * voice.Pitch;
            if (voice.FadePerSecond > 0f) voice.Volume -= (float)(voice.FadePerSecond * seconds);
            if (voice.Volume <= 0f && voice.FadePerSecond > 0f) voice = default;
            else if (voice.Elapsed >= clip.Length)
            {
                if (voice.IsLooping) voice.Elapsed %= clip.Length;
                else voice = default;
            }
        }
    }

    private void Publish(bool paused)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            ref readonly var voice = ref voices[i];
            ref var state = ref states[i];
            if (voice.Clip is not { } clip)
            {
                state = default;
                continue;
            }
            var gain = voice.Volume * BusGain(voice.Bus);
            state.Clip = clip;
            state.Version = voice.Version;
            state.GainLeft = gain * Math.Min(1f, 1f - voice.Pan);
            state.GainRight = gain * Math.Min(1f, 1f + voice.Pan);
            state.Step = voice.Pitch * clip.SampleRate / (double)AudioRenderer.SampleRate;
            state.IsLooping = voice.IsLooping;
            state.IsRunning = !busPaused[(int)voice.Bus];
        }
        Renderer.Submit(states, paused);
    }

    private float BusGain(AudioBus bus) => Gain(AudioBus.Master) * (bus == AudioBus.Master ? 1f : Gain(bus));

    private float Gain(AudioBus bus) => busMuted[(int)bus] ? 0f : busVolumes[(int)bus];

    private struct Voice
    {
        public AudioClip? Clip;
        public int Version;
        public AudioBus Bus;
        public float Volume;
        public float Pitch;
        public float Pan;
        public bool IsLooping;
        public long Order;
        public int StartFrame;

        /// <summary>Seconds of the clip played.</summary>
        public double Elapsed;

        /// <summary>Volume lost per second while fading out; 0 when not.</summary>
        public float FadePerSecond;
    }
}
