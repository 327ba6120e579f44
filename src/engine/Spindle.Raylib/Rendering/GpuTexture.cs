using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>A texture's copy on the GPU with its mipmap levels (built on the CPU, see <see cref="MipChain"/>),
/// uploaded anew when its version moves; a streamed texture (a video frame, replaced nearly every frame) has
/// one level and is overwritten in place.</summary>
internal sealed unsafe class GpuTexture : IGpuCopy
{
    private readonly bool streamed;
    private Texture2D native;
    private TextureSampling sampling;

    public GpuTexture(Texture source)
    {
        streamed = source.IsStreamed;
        Upload(source);
    }

    /// <summary>The copy of a still texture from its <paramref name="chain"/>, built ahead (on another thread) from
    /// its current pixels; the caller keeps and frees the chain.</summary>
    public GpuTexture(Texture source, NativeMipChain chain)
    {
        if (source.IsStreamed) throw new ArgumentException("A streamed texture has no mip chain.", nameof(source));
        if (chain.Version != source.Version) throw new ArgumentException($"The chain is of version {chain.Version}, the texture at {source.Version}.", nameof(chain));
        Upload(source, chain);
    }

    public Texture2D Native => native;

    public int UploadedVersion { get; private set; }

    public int LastUsedFrame { get; set; }

    public GpuRefresh Refresh(Texture source)
    {
        if (source.Sampling != sampling && !streamed) Sample(source.Sampling);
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

    private void Upload(Texture source)
    {
        if (streamed)
        {
            fixed (byte* pixels = source.Pixels) Load(pixels, source.Width, source.Height, 1);
            Finish(source);
            return;
        }
        using var chain = new NativeMipChain(source);
        Upload(source, chain);
    }

    private void Upload(Texture source, NativeMipChain chain)
    {
        Load(chain.Levels, source.Width, source.Height, chain.LevelCount);
        Finish(source);
    }

    private void Finish(Texture source)
    {
        if (streamed)
        {
            RL.SetTextureFilter(native, TextureFilter.Bilinear);
            RL.SetTextureWrap(native, TextureWrap.Clamp);
        }
        else Sample(source.Sampling);
        UploadedVersion = source.Version;
    }

    private void Sample(TextureSampling how)
    {
        RL.SetTextureFilter(native, TextureFilter.Trilinear);
        RL.SetTextureWrap(native, how == TextureSampling.Tiled ? TextureWrap.Repeat : TextureWrap.Clamp);
        // Magnified, a crisp texture shows each pixel whole; minified it blends its levels like any other.
        if (how == TextureSampling.Crisp) Rlgl.TextureParameters(native.Id, Rlgl.TEXTURE_MAG_FILTER, (int)TextureFilters.Nearest);
        sampling = how;
    }

    private void Load(byte* pixels, int width, int height, int levels)
    {
        var id = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, levels);
        native = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Dispose() => RL.UnloadTexture(native);
}
