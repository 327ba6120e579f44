using System.Runtime.InteropServices;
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

    private void Upload(Texture source)
    {
        if (streamed)
        {
            fixed (byte* pixels = source.Pixels) Load(pixels, source.Width, source.Height, 1);
        }
        else
        {
            // The chain lives only until the GPU has copied it. Taken from the C library, whose large blocks are
            // mapped on their own (see NativeHeap), it goes back to the system at once, where a managed array
            // would leave a large object of a new size behind for every texture of every level.
            var length = MipChain.ByteCount(source.Width, source.Height);
            var chain = (byte*)NativeMemory.Alloc((nuint)length);
            try
            {
                MipChain.Build(source.Pixels, source.Width, source.Height, new Span<byte>(chain, length));
                Load(chain, source.Width, source.Height, MipChain.LevelCount(source.Width, source.Height));
            }
            finally
            {
                NativeMemory.Free(chain);
            }
        }
        RL.SetTextureFilter(native, streamed ? TextureFilter.Bilinear : TextureFilter.Trilinear);
        RL.SetTextureWrap(native, TextureWrap.Clamp);
        UploadedVersion = source.Version;
    }

    private void Load(byte* pixels, int width, int height, int levels)
    {
        var id = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, levels);
        native = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Dispose() => RL.UnloadTexture(native);
}
