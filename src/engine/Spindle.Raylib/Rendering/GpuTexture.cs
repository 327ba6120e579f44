using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>A texture's copy on the GPU, with mipmaps unless it is streamed (a video frame, replaced nearly
/// every frame); re-uploaded in place when its version moves.</summary>
internal sealed unsafe class GpuTexture : IGpuCopy
{
    private readonly bool streamed;
    private Texture2D native;

    public GpuTexture(Texture source)
    {
        fixed (byte* pixels = source.Pixels)
        {
            var id = Rlgl.LoadTexture(pixels, source.Width, source.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            native = new Texture2D { Id = id, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        streamed = source.IsStreamed;
        if (!streamed) RL.GenTextureMipmaps(ref native);
        RL.SetTextureFilter(native, streamed ? TextureFilter.Bilinear : TextureFilter.Trilinear);
        RL.SetTextureWrap(native, TextureWrap.Clamp);
        UploadedVersion = source.Version;
    }

    public Texture2D Native => native;

    public int UploadedVersion { get; private set; }

    public int LastUsedFrame { get; set; }

    public GpuRefresh Refresh(Texture source)
    {
        if (source.Version == UploadedVersion) return GpuRefresh.None;
        UploadedVersion = source.Version;
        fixed (byte* pixels = source.Pixels) RL.UpdateTexture(native, pixels);
        if (!streamed) RL.GenTextureMipmaps(ref native);
        return GpuRefresh.Updated;
    }

    public void Dispose() => RL.UnloadTexture(native);
}
