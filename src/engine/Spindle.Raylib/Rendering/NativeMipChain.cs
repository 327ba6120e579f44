using System.Runtime.InteropServices;

namespace Spindle.Raylib;

/// <summary>The <see cref="MipChain"/> of a texture's pixels as of one version, in C-library memory: built on any
/// thread, uploaded, then freed at once. The C library maps large blocks on their own (see <see cref="NativeHeap"/>),
/// so the memory goes back to the system, where a managed array would leave a large object of a new size behind
/// for every texture of every level.</summary>
internal sealed unsafe class NativeMipChain : IDisposable
{
    private byte* levels;

    /// <summary>Builds the chain of <paramref name="source"/>'s pixels as they are now.</summary>
    public NativeMipChain(Texture source)
    {
        Version = source.Version;
        Length = MipChain.ByteCount(source.Width, source.Height);
        LevelCount = MipChain.LevelCount(source.Width, source.Height);
        levels = (byte*)NativeMemory.Alloc((nuint)Length);
        MipChain.Build(source.Pixels, source.Width, source.Height, new Span<byte>(levels, Length));
    }

    /// <summary>The texture version whose pixels the chain holds.</summary>
    public int Version { get; }

    public int LevelCount { get; }

    public int Length { get; }

    /// <summary>The levels, largest first; valid until disposed.</summary>
    public byte* Levels => levels != null ? levels : throw new ObjectDisposedException(nameof(NativeMipChain));

    public void Dispose()
    {
        NativeMemory.Free(levels);
        levels = null;
    }
}
