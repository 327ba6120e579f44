using Spindle;
using Weftline3D;

namespace Benchmarks;

/// <summary>What the game's sound costs with every voice busy: on the main thread, the mixer's part of a frame
/// (advancing the voices and handing them to the renderer) and starting a sound; on the audio device's thread,
/// rendering a frame's worth of samples (735 at 44.1 kHz and 60 frames a second). The voices play the game's
/// own clips, from the repository's content.</summary>
public sealed class AudioBenchmarks : IBenchmark
{
    private const double Frame = 1.0 / 60.0;
    private const int FrameSamples = AudioRenderer.SampleRate / 60;

    public string Name => "audio";

    public void Run(BenchmarkReport report)
    {
        var data = Directory.CreateTempSubdirectory("weftline-audio-bench-");
        try
        {
            using var engine = new Engine(new EngineOptions { ContentRoot = RepositoryContent(), DataDirectory = data.FullName, Clock = new ManualClock() });
            engine.Step(Frame, 10);
            report.Measure("engine frame, no voice", 20_000, () => engine.Step(Frame), warmup: 5_000);

            var mixer = Audio.Mixer;
            var clips = SoundNames.All.Select(name => Resources.Load<AudioClip>(name) ?? throw new InvalidOperationException($"No sound {name}; run LevelForge generate.")).ToArray();
            // Loops, so no voice ends while it is measured; pitches apart, as carpets of different sizes are.
            for (var i = 0; i < AudioMixer.MaxVoices; i++) mixer.PlayLoop(clips[i % clips.Length], 0.5f + i * 0.03f, i % 2 == 0 ? AudioBus.Effects : AudioBus.Music);
            report.Measure($"engine frame, {AudioMixer.MaxVoices} voices", 20_000, () => engine.Step(Frame), warmup: 5_000);

            var output = new float[FrameSamples * 2];
            report.Measure($"device thread: {FrameSamples} samples of {AudioMixer.MaxVoices} voices rendered", 20_000, () => mixer.Renderer.Render(output), warmup: 2_000);

            mixer.StopAll();
            for (var i = 0; i < AudioMixer.MaxVoices; i++) mixer.PlayOneShot(clips[^1], 0.5f, 0.9f + i * 0.02f, (i % 5 - 2) * 0.25f);
            var swish = clips[0];
            report.Measure($"a one-shot started over {AudioMixer.MaxVoices} busy one-shots (the quietest stolen)", 20_000, () => mixer.PlayOneShot(swish, 0.9f, 1.1f, 0.2f), warmup: 1_000);
            report.Line($"{mixer.StolenCount} voices stolen, {mixer.DroppedCount} sounds dropped");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Weftline.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No Weftline.slnx above the benchmarks; run them from the repository.");
    }
}
