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
        // Left to itself glibc would now raise its mapping threshold to 8 MB and put the next blocks in the heap.
        Free(Allocate(count: 1, bytes: 8 * Megabyte), every: 1, from: 0);

        // Each block's own header says whether glibc mapped it on its own, and so unmaps it when it is freed:
        // unlike any count of the whole process, no other thread's work can blur it.
        var blocks = Allocate(count: 24, bytes: Megabyte);
        var mapped = blocks.Count(IsMappedOnItsOwn);

        Free(blocks, every: 1, from: 0);
        // A block can still be cut from free space a heap of this test process already holds; without the fixed
        // threshold none at all is mapped.
        Assert.True(mapped >= blocks.Length * 2 / 3, $"{mapped} of {blocks.Length} blocks were mapped on their own");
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
