using LevelForge.Output;

namespace LevelForge.Sound;

/// <summary>The game's sounds as WAV files, by path under the content folder.</summary>
public static class SoundForge
{
    public static IEnumerable<(string Path, byte[] Bytes)> Build()
    {
        foreach (var (name, make) in SoundDesigns.All) yield return (ContentPaths.ResourceFile(name, ".wav"), WavEncoder.Encode(make()));
    }
}
