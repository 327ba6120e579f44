/*
 * Checks the mixer without a sound device, along two separate paths. TestEngine.Step moves the
 * clock, which decides when a voice ends, while Render pulls sample buffers from the renderer on
 * demand, and each call carries the sound onward. A test therefore steps to change what is playing
 * and renders to hear it, sometimes dropping a first buffer so that the level has settled. Tone
 * gives a clip with a known peak of 0.8, from which the expected output peaks are worked out.
 */
namespace Spindle.Tests.Audio;

/// <summary>The mixer headless: what it would play, read from its voices and from the samples its renderer makes.</summary>
public sealed class AudioMixerTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    private static AudioMixer Mixer => Spindle.Audio.Mixer;

    // A second of a steady tone at the output rate; loud enough that a few together would clip unlimited.
    private static AudioClip Tone(float level = 0.8f, double seconds = 1.0)
    {
        // The length is cut to whole samples: 0.1 seconds gives a tenth of the sample rate. The
        // clip has one channel, so samples and frames are the same count.
        var samples = new float[(int)(seconds * AudioRenderer.SampleRate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = level * MathF.Sin(2 * MathF.PI * 220 * i / AudioRenderer.SampleRate);
        return new AudioClip(samples, 1, AudioRenderer.SampleRate);
    }

    private static float[] Render(int frames = 1024)
    {
        // Two floats per frame, left and right interleaved, so 1024 frames need 2048 floats.
        var output = new float[frames * 2];
        Mixer.Renderer.Render(output);
        return output;
    }

    private static float Peak(float[] samples) => samples.Max(MathF.Abs);

    [Fact]
    public void A_sound_starts_on_the_frame_it_is_asked_for_and_ends_when_its_clip_has_run_out()
    {
        t.Step();
        var handle = Mixer.PlayOneShot(Tone(seconds: 0.1));
        var playing = new List<PlayingSound>();
        Mixer.GetPlaying(playing);

        Assert.True(handle.IsPlaying);
        Assert.Equal(Time.FrameCount, Assert.Single(playing).StartFrame);
        t.Step();
        Assert.True(Peak(Render()) > 0.5f);

        t.Step(6);
        Assert.False(handle.IsPlaying);
        Assert.Equal(0, Mixer.PlayingCount);
        // Rendered here far behind the clock, the voice still sounded; it is let go over one buffer.
        Assert.True(Peak(Render()) > 0f);
        Assert.Equal(0f, Peak(Render()));
    }

    [Fact]
    public void When_every_voice_is_busy_the_quietest_one_shot_then_the_oldest_is_stolen_and_loops_never_are()
    {
        // At 0.01 the loop is quieter than the 0.2 one-shot, so it would be the first to go if
        // loops could be stolen.
        var loop = Mixer.PlayLoop(Tone(), 0.01f, AudioBus.Effects);
        var quiet = Mixer.PlayOneShot(Tone(), 0.2f);
        var loud = new List<SoundHandle>();
        // Starts at 2 because the loop and the quiet sound already hold two voices; this fills the
        // rest.
        for (var i = 2; i < AudioMixer.MaxVoices; i++) loud.Add(Mixer.PlayOneShot(Tone(), 0.9f));

        Mixer.PlayOneShot(Tone(), 0.9f);
        Assert.False(quiet.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.True(loud.TrueForAll(h => h.IsPlaying));

        // The one-shots left are equally loud, so age decides and the first of them goes.
        Mixer.PlayOneShot(Tone(), 0.9f);
        Assert.False(loud[0].IsPlaying);
        Assert.True(loud.Skip(1).All(h => h.IsPlaying));
        Assert.Equal(2, Mixer.StolenCount);
        Assert.Equal(AudioMixer.MaxVoices, Mixer.PlayingCount);

        Mixer.StopAll();
        // With a loop on every voice there is nothing to steal: the request is refused, gets the
        // None handle and counts as dropped, not stolen.
        for (var i = 0; i < AudioMixer.MaxVoices; i++) Mixer.PlayLoop(Tone());
        Assert.Equal(SoundHandle.None, Mixer.PlayOneShot(Tone()));
        Assert.Equal(1, Mixer.DroppedCount);
    }

    [Fact]
    public void Many_loud_sounds_at_once_never_clip()
    {
        for (var i = 0; i < AudioMixer.MaxVoices; i++) Mixer.PlayOneShot(Tone(), 1f, 1f + i * 0.01f, i % 2 == 0 ? -0.5f : 0.5f);
        t.Step();

        // ToArray matters here: each Render moves the voices on, so enumerating the query a second
        // time would measure other buffers.
        var peaks = Enumerable.Range(0, 20).Select(_ => Peak(Render())).ToArray();
        Assert.All(peaks, peak => Assert.True(peak <= AudioRenderer.Ceiling + 1e-6f, $"a peak of {peak}"));
        // The lower bound keeps a limiter that turns everything down to near silence from passing.
        Assert.True(peaks.Max() > 0.8f, $"the loudest peak was {peaks.Max()}");
    }

    /// <summary>
    /// The one-shot plays on the effects bus with a peak of 0.8, so 0.5 there gives 0.4 and 0.25 on
    /// the master gives 0.2. The music bus leaves it at 0.8.
    /// </summary>
    [Theory]
    [InlineData(AudioBus.Effects, 0.5f, false, 0.4f)]
    [InlineData(AudioBus.Master, 0.25f, false, 0.2f)]
    [InlineData(AudioBus.Music, 0.5f, false, 0.8f)]
    [InlineData(AudioBus.Effects, 1f, true, 0f)]
    [InlineData(AudioBus.Master, 1f, true, 0f)]
    public void A_bus_scales_or_silences_what_plays_on_it(AudioBus bus, float volume, bool muted, float expectedPeak)
    {
        var effect = Mixer.PlayOneShot(Tone());
        Mixer.SetBusVolume(bus, volume);
        Mixer.SetBusMuted(bus, muted);
        t.Step();

        Render();
        Assert.Equal(expectedPeak, Peak(Render()), 0.01f);
        // Muting silences a voice that is already playing but does not end it, whereas a new
        // one-shot is refused while its bus or the master is muted.
        Assert.True(effect.IsPlaying);
        Assert.Equal(muted, Mixer.PlayOneShot(Tone()) == SoundHandle.None);
    }

    [Fact]
    public void A_paused_bus_holds_its_voices_where_they_are_while_the_others_go_on()
    {
        // With no bus named, a loop goes to the music bus and a one-shot to effects, so the pause
        // below holds only the loop.
        var music = Mixer.PlayLoop(Tone(seconds: 0.5));
        var effect = Mixer.PlayOneShot(Tone(seconds: 0.5));
        Mixer.SetBusPaused(AudioBus.Music, true);
        t.Step(40);

        Assert.True(music.IsPlaying);
        Assert.False(effect.IsPlaying);
        // The loop would report that it is playing with or without the pause; the silent output
        // shows that it is held.
        Assert.Equal(0f, Peak(Render()));

        Mixer.SetBusPaused(AudioBus.Music, false);
        t.Step();
        Render();
        Assert.Equal(0.8f, Peak(Render()), 0.01f);
    }

    [Fact]
    public void The_engine_s_pause_holds_every_voice_and_silences_the_output_until_it_resumes()
    {
        var effect = Mixer.PlayOneShot(Tone(seconds: 0.5));
        t.Step();
        t.Engine.SetAppPaused(true);
        // Sixty steps would outlast the half-second clip, so the voice is still there only because
        // its time stands still.
        t.Step(60);

        Assert.True(effect.IsPlaying);
        Assert.True(Mixer.IsPaused);
        Assert.Equal(0f, Peak(Render()));

        t.Engine.SetAppPaused(false);
        t.Step();
        Assert.True(Peak(Render()) > 0.5f);
        t.Step(40);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void A_stopped_sound_fades_out_and_its_handle_stays_inert()
    {
        var fading = Mixer.PlayOneShot(Tone());
        var cut = Mixer.PlayOneShot(Tone());
        // The 0.1-second fade is still running after three steps and over after seven; Stop
        // without a time ends the handle at once.
        fading.Stop(0.1f);
        cut.Stop();

        Assert.False(cut.IsPlaying);
        t.Step(3);
        Assert.True(fading.IsPlaying);
        t.Step(4);
        Assert.False(fading.IsPlaying);

        var next = Mixer.PlayOneShot(Tone());
        // The new sound takes over the voice slot that fading had. Its old handle has the same
        // index but must not reach the new sound.
        Assert.Equal(fading.Index, next.Index);
        fading.Stop();
        Assert.True(next.IsPlaying);
    }

    [Fact]
    public void A_voice_cut_off_or_stolen_glides_to_silence_over_one_buffer_instead_of_clicking()
    {
        // A constant level of 0.5 makes a jump visible, where a tone's own slope would hide it.
        var steady = new AudioClip(Enumerable.Repeat(0.5f, AudioRenderer.SampleRate).ToArray(), 1, AudioRenderer.SampleRate);
        var handle = Mixer.PlayOneShot(steady);
        t.Step();
        // Plays a buffer first, so the voice is sounding at full level when it is stopped.
        Render();

        handle.Stop();
        var output = Render(256);
        // Even positions hold the left channel. It must fall from 0.5 to 0 within the 256 frames
        // without rising between neighbours.
        var left = Enumerable.Range(0, 256).Select(f => output[2 * f]).ToArray();
        Assert.Equal(0.5f, left[0], 0.01f);
        Assert.Equal(0f, left[^1], 0.01f);
        Assert.All(left.Zip(left.Skip(1)), pair => Assert.True(pair.Second <= pair.First));
    }

    [Fact]
    public void A_wav_file_loads_through_resources_and_an_unreadable_one_is_skipped_with_one_warning_naming_it()
    {
        // A 16-bit sample is divided by 32768, so 16384 becomes 0.5 and the largest, 32767, stays
        // just below 1.
        WriteResource("Sounds/click.wav", TestWav.Mono16([0, 16384, -16384, 32767], 22050));
        WriteResource("Sounds/broken.wav", [.. "RIFF"u8, 1, 2, 3]);
        using var log = new LogCapture();

        var click = Resources.Load<AudioClip>("Sounds/click");
        Assert.Equal([0f, 0.5f, -0.5f, 32767 / 32768f], click!.Samples);
        Assert.Equal((1, 22050, "Sounds/click"), (click.Channels, click.SampleRate, click.ResourcePath));

        Assert.Null(Resources.Load<AudioClip>("Sounds/broken"));
        // Loading the broken file again must not add a second warning, and playing a null clip
        // must not log one either.
        Assert.Null(Resources.Load<AudioClip>("Sounds/broken"));
        Assert.Equal(SoundHandle.None, Mixer.PlayOneShot(null));
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.StartsWith("Resource 'Sounds/broken' could not be read and is skipped: not a RIFF WAVE file", warning);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_sound_a_scene_names_is_loaded_with_it_and_let_go_once_the_scene_is_gone_and_its_voice_has_ended()
    {
        // 2205 samples at 22050 per second last 0.1 seconds, short enough for the voice to end
        // within the ten steps after the scene change.
        WriteResource("Sounds/click.wav", TestWav.Mono16(new short[2205], 22050));
        t.AddScene("Level", """
            { "scene": "Level", "objects": [ { "id": 1, "name": "Speaker", "components": [
                { "id": 2, "type": "Spindle.Transform", "fields": {} },
                { "id": 3, "type": "ClipHolder", "fields": { "clip": { "asset": "Sounds/click" } } } ] } ] }
            """);
        t.AddEmptyScene("Next");
        SceneManager.LoadScene("Level");
        t.Step();
        var clip = PlayWeakly();

        SceneManager.LoadScene("Next");
        t.Step(10);
        // The order matters: the scene and the voice have let go of the clip by now, this drops it
        // from the loaded resources, and only then can the forced collection reclaim it.
        Resources.UnloadUnusedAssets();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();

        Assert.False(clip.TryGetTarget(out _));
    }

    // In its own method, so that no local of the test keeps the clip alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<AudioClip> PlayWeakly()
    {
        var clip = EngineObject.FindFirstObjectOfType<ClipHolder>()!.clip!;
        Assert.Equal("Sounds/click", clip.ResourcePath);
        Assert.True(Mixer.PlayOneShot(clip).IsPlaying);
        return new WeakReference<AudioClip>(clip);
    }

    private void WriteResource(string path, byte[] bytes)
    {
        // Loading names the same path without its extension: Sounds/click.wav is asked for as
        // Sounds/click.
        var file = Path.Combine(t.ContentRoot, "resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }
}
