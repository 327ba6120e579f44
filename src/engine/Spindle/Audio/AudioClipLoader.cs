namespace Spindle;

/// <summary>Loads .wav files as <see cref="AudioClip"/>s. The game goes on without a sound it cannot read.</summary>
internal sealed class AudioClipLoader : IResourceLoader
{
    public IReadOnlyList<string> Extensions { get; } = [".wav"];

    public bool IsOptional => true;

    public bool CanLoad(Type type) => type == typeof(AudioClip);

    public object Load(string file, string resourcePath, Type type) => WavFile.Read(File.ReadAllBytes(file), resourcePath);
}
