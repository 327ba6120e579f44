using System.Globalization;

namespace Spindle.Raylib;

/// <summary>Frame durations in buckets of a tenth of a millisecond (the last bucket holds everything from
/// 500 ms up), with the exact slowest frame kept aside. Recording allocates nothing, so it can run in
/// every frame of a steady loop.</summary>
public sealed class FrameTimeHistogram
{
    /// <summary>A frame longer than this is a visible hitch at 60 frames per second (two refreshes missed).</summary>
    public const double HitchMilliseconds = 33.0;

    private const double BucketMilliseconds = 0.1;
    private const int Buckets = 5_000;

    private readonly int[] counts = new int[Buckets + 1];
    private int hitches;

    /// <summary>Frames recorded.</summary>
    public int Count { get; private set; }

    /// <summary>The longest frame recorded, in milliseconds; 0 before any.</summary>
    public double MaxMilliseconds { get; private set; }

    /// <summary>The number (as given to <see cref="Record"/>) of the longest frame.</summary>
    public int MaxFrame { get; private set; }

    /// <summary>Frames longer than <see cref="HitchMilliseconds"/>.</summary>
    public int Hitches => hitches;

    /// <summary>Counts one frame of <paramref name="milliseconds"/>; <paramref name="frame"/> names it in the report.</summary>
    public void Record(int frame, double milliseconds)
    {
        if (!double.IsFinite(milliseconds) || milliseconds < 0) throw new ArgumentOutOfRangeException(nameof(milliseconds), milliseconds, "A frame lasts a finite, non-negative time.");
        counts[Math.Min((int)(milliseconds / BucketMilliseconds), Buckets)]++;
        Count++;
        if (milliseconds > HitchMilliseconds) hitches++;
        if (milliseconds <= MaxMilliseconds && Count > 1) return;
        MaxMilliseconds = milliseconds;
        MaxFrame = frame;
    }

    /// <summary>The duration at or below which <paramref name="percent"/> % of the frames lie, to the upper
    /// edge of its bucket (never above the slowest frame); 0 before any frame.</summary>
    public double Percentile(double percent)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(percent, 0.0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(percent, 100.0);
        if (Count == 0) return 0;
        var rank = Math.Max(1, (long)Math.Ceiling(percent / 100.0 * Count));
        long seen = 0;
        for (var i = 0; i <= Buckets; i++)
        {
            seen += counts[i];
            if (seen >= rank) return i == Buckets ? MaxMilliseconds : Math.Min((i + 1) * BucketMilliseconds, MaxMilliseconds);
        }
        return MaxMilliseconds;
    }

    /// <summary>One line: frames, p50, p99, the slowest frame and the hitches.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"{Count} frames: p50 {Percentile(50):F1} ms, p99 {Percentile(99):F1} ms, max {MaxMilliseconds:F1} ms (frame {MaxFrame}), {Hitches} over {HitchMilliseconds:F0} ms");
}
