namespace Spindle;

/// <summary>A fixed set of frame buffers passed between the decoding thread and the main thread. The decoder
/// takes a free buffer (waiting while all are full, which paces it), fills it and publishes it with its frame
/// number; the main thread takes the newest published frame that is due and gives the buffer back. Nothing is
/// allocated after construction.</summary>
internal sealed class VideoFrameRing
{
    private readonly object gate = new();
    private readonly byte[][] buffers;
    private readonly long[] frameNumbers;
    private readonly Queue<int> free;
    private readonly Queue<int> ready;
    private bool closed;

    public VideoFrameRing(int frameBytes, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameBytes);
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 2);
        buffers = new byte[count][];
        frameNumbers = new long[count];
        free = new Queue<int>(count);
        ready = new Queue<int>(count);
        for (var i = 0; i < count; i++)
        {
            buffers[i] = new byte[frameBytes];
            free.Enqueue(i);
        }
    }

    public byte[] Buffer(int slot) => buffers[slot];

    /// <summary>Decoder side: a free slot, waiting until one is; -1 once the ring is closed.</summary>
    public int AcquireFree()
    {
        lock (gate)
        {
            while (free.Count == 0 && !closed) Monitor.Wait(gate);
            return closed ? -1 : free.Dequeue();
        }
    }

    /// <summary>Decoder side: gives an unfilled slot back.</summary>
    public void ReturnUnfilled(int slot) => Release(slot);

    /// <summary>Decoder side: <paramref name="slot"/> holds frame <paramref name="frameNumber"/> (frames are
    /// published in order).</summary>
    public void Publish(int slot, long frameNumber)
    {
        lock (gate)
        {
            frameNumbers[slot] = frameNumber;
            ready.Enqueue(slot);
        }
    }

    /// <summary>Main side: the newest published frame numbered at most <paramref name="dueFrame"/>; older
    /// ones are skipped (their buffers freed). Give the slot back with <see cref="Release"/>.</summary>
    public bool TryTakeDue(long dueFrame, out int slot, out long frameNumber)
    {
        slot = -1;
        frameNumber = -1;
        lock (gate)
        {
            while (ready.Count > 0 && frameNumbers[ready.Peek()] <= dueFrame)
            {
                if (slot >= 0) FreeLocked(slot);
                slot = ready.Dequeue();
                frameNumber = frameNumbers[slot];
            }
        }
        return slot >= 0;
    }

    /// <summary>Main side: true when no published frame waits.</summary>
    public bool IsDrained
    {
        get
        {
            lock (gate) return ready.Count == 0;
        }
    }

    public void Release(int slot)
    {
        lock (gate) FreeLocked(slot);
    }

    /// <summary>Wakes a waiting decoder for good: it gets no more slots.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
            Monitor.PulseAll(gate);
        }
    }

    private void FreeLocked(int slot)
    {
        free.Enqueue(slot);
        Monitor.PulseAll(gate);
    }
}
