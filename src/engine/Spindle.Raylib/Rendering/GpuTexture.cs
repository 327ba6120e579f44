using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>A texture's copy on the GPU with its mipmap levels (built on the CPU, see <see cref="MipChain"/>),
/// uploaded anew when its version moves; a streamed texture (a video frame, replaced nearly every frame) has
/// one level and is overwritten in place.</summary>
internal sealed unsafe class GpuTexture : IGpuCopy
{
    private readonly bool streamed;
    private Texture2D native;

    public GpuTexture(Texture source)
    {
        streamed = source.IsStreamed;
        Upload(source);
    }

    /// <summary>The copy of a still texture whose <paramref name="mipChain"/> (<see cref="MipChain.Build"/> of its
    /// current pixels) was built ahead, on another thread.</summary>
    public GpuTexture(Texture source, byte[] mipChain)
    {
        if (source.IsStreamed) throw new ArgumentException("A streamed texture has no mip chain.", nameof(source));
        Upload(source, mipChain);
    }

    public Texture2D Native => native;

    public int UploadedVersion { get; private set; }

    public int LastUsedFrame { get; set; }

    public GpuRefresh Refresh(Texture source)
    {
        if (source.Version == UploadedVersion) return GpuRefresh.None;
        if (streamed)
        {
            fixed (byte* pixels = source.Pixels) RL.UpdateTexture(native, pixels);
            UploadedVersion = source.Version;
        }
        else
        {
            RL.UnloadTexture(native);
            Upload(source);
        }
        return GpuRefresh.Updated;
    }

    private void Upload(Texture source) =>
        Upload(source, streamed ? source.Pixels : MipChain.Build(source.Pixels, source.Width, source.Height));

    private void Upload(Texture source, byte[] levelsData)
    {
        var levels = streamed ? 1 : MipChain.LevelCount(source.Width, source.Height);
        fixed (byte* chain = levelsData)
        {
            var id = Rlgl.LoadTexture(chain, source.Width, source.Height, PixelFormat.UncompressedR8G8B8A8, levels);
            native = new Texture2D { Id = id, Width = source.Width, Height = source.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        RL.SetTextureFilter(native, streamed ? TextureFilter.Bilinear : TextureFilter.Trilinear);
        RL.SetTextureWrap(native, TextureWrap.Clamp);
        UploadedVersion = source.Version;
    }

    public void Dispose() => RL.UnloadTexture(native);
}
