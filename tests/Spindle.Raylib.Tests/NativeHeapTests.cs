using System.Globalization;
using System.Runtime.InteropServices;

namespace Spindle.Raylib.Tests;

/// <summary>The C library's allocator as the software GPU meets it: blocks freed by a level left behind must leave
/// the process's resident memory, which is read from the kernel's own account of it.</summary>
public sealed unsafe class NativeHeapTests
{
    private const int Megabyte = 1024 * 1024;

    [Fact]
    public void The_allocator_is_tuned_only_where_it_is_glibcs_and_elsewhere_a_trim_does_nothing()
    {
        Assert.Equal(GlibcFactAttribute.IsGlibc, NativeHeap.IsTunable);
        if (!GlibcFactAttribute.IsGlibc) Assert.False(NativeHeap.Trim());
    }

    [GlibcFact]
    public void Small_blocks_freed_between_ones_still_held_go_back_to_the_system_when_trimmed()
    {
        // Blocks under the mapping threshold, every other one freed: the heap cannot shrink from its top, so only
        // a trim gives the 20 MB of holes back.
        var blocks = Allocate(count: 400, bytes: 100 * 1024);
        Free(blocks, every: 2, from: 0);

        var before = ResidentAnonymousBytes();
        Assert.True(NativeHeap.Trim());
        var after = ResidentAnonymousBytes();

        Free(blocks, every: 2, from: 1);
        Assert.True(before - after >= 12 * Megabyte, $"a trim gave back {(before - after) / Megabyte} MB of the 20 MB freed");
    }

    [GlibcFact]
    public void Large_blocks_go_back_to_the_system_when_freed_even_after_a_larger_one_was()
    {
        NativeHeap.KeepLargeBlocksMapped();
        // Left to itself glibc would now raise its mapping threshold to 16 MB and put the next blocks in a heap.
        Free(Allocate(count: 1, bytes: 16 * Megabyte), every: 1, from: 0);

        // A block larger than all the free space the heaps of this process hold cannot be cut from it: only the
        // threshold decides whether it is mapped on its own, which its own header tells.
        var bytes = (int)Math.Min(FreeHeapBytes() + 4 * Megabyte, 14 * Megabyte);
        var block = Allocate(count: 1, bytes: bytes);
        var mapped = IsMappedOnItsOwn(block[0]);

        Free(block, every: 1, from: 0);
        Assert.True(mapped, $"a block of {bytes / Megabyte} MB was put in a heap");
    }

    /// <summary>The free bytes in glibc's heaps, every arena's.</summary>
    private static long FreeHeapBytes() => (long)mallinfo2().Free;

    [DllImport("libc.so.6")]
    private static extern AllocatorInfo mallinfo2();

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct AllocatorInfo
    {
        public readonly nuint Arena, OrdinaryBlocks, SmallBlocks, MappedBlocks, MappedBytes, MaxTotal, FastBytes, Used, Free, Releasable;
    }

    /// <summary>glibc keeps a chunk's size just before the block, its second-lowest bit set when it is mapped on its own.</summary>
    private static bool IsMappedOnItsOwn(nint block) => (((nuint*)block)[-1] & 2) != 0;

    private static nint[] Allocate(int count, int bytes)
    {
        var blocks = new nint[count];
        for (var i = 0; i < count; i++)
        {
            var block = NativeMemory.Alloc((nuint)bytes);
            // Written, so that its pages are resident.
            new Span<byte>(block, bytes).Fill(1);
            blocks[i] = (nint)block;
        }
        return blocks;
    }

    private static void Free(nint[] blocks, int every, int from)
    {
        for (var i = from; i < blocks.Length; i += every) NativeMemory.Free((void*)blocks[i]);
    }

    private static long ResidentAnonymousBytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                return long.Parse(line["RssAnon:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        throw new InvalidOperationException("/proc/self/status has no RssAnon line.");
    }
}
