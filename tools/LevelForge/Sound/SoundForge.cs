using LevelForge.Output;

namespace LevelForge.Sound;

/// <summary>The game's sounds as WAV files, by path under the content folder.</summary>
public static class SoundForge
{
    /// <summary>Adds every sound to <paramref name="files"/>, the content LevelForge writes.</summary>
    public static void AddTo(IDictionary<string, byte[]> files)
    {
        foreach (var (name, make) in SoundDesigns.All) files[ContentPaths.ResourceFile(name, ".wav")] = WavEncoder.Encode(make());
    }
}
