using System.Runtime.InteropServices;

namespace Spindle.Raylib;

/// <summary>The C library's allocator, from which the software GPU takes the memory of textures and buffers in
/// this process. Left as it is, glibc keeps what a level left behind: it maps a large block on its own only above a
/// threshold that rises to the size of every mapped block freed, so after the first level the textures of the next
/// land in the heap and the arenas of the GPU's threads, and a heap is given back to the system only from its top.
/// With another C library or on another system every call here does nothing.</summary>
internal static unsafe class NativeHeap
{
    /// <summary>glibc's M_MMAP_THRESHOLD; setting it also stops the threshold from rising.</summary>
    private const int MmapThresholdOption = -3;

    /// <summary>glibc's default threshold: a block this large or larger is mapped on its own and unmapped when freed.</summary>
    private const int MappedBlockBytes = 128 * 1024;

    private static readonly delegate* unmanaged<int, int, int> SetOption;
    private static readonly delegate* unmanaged<nuint, int> TrimArenas;

    static NativeHeap()
    {
        // Only glibc exports gnu_get_libc_version; musl and others have no options to set.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return;
        if (!NativeLibrary.TryGetExport(libc, "gnu_get_libc_version", out _)
            || !NativeLibrary.TryGetExport(libc, "mallopt", out var setOption)
            || !NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim)) return;
        SetOption = (delegate* unmanaged<int, int, int>)setOption;
        TrimArenas = (delegate* unmanaged<nuint, int>)trim;
    }

    /// <summary>Whether the allocator is glibc's, the one these calls tune.</summary>
    public static bool IsTunable => SetOption != null;

    /// <summary>Keeps the threshold at its default, so that a large block (a texture, a vertex buffer) that free
    /// heap space cannot hold is mapped on its own and goes back to the system when it is freed.</summary>
    public static void KeepLargeBlocksMapped()
    {
        if (SetOption != null) _ = SetOption(MmapThresholdOption, MappedBlockBytes);
    }

    /// <summary>Gives the free memory of every arena back to the system; true when some was given back.</summary>
    public static bool Trim() => TrimArenas != null && TrimArenas(0) != 0;
}
