/*
 * Checks the percentiles, exact maximum, hitch count and summary text that FrameTimeHistogram
 * derives from recorded frame times. Each test fills a fresh histogram through Record and then
 * reads it, so no state passes between tests.
 */
namespace Spindle.Raylib.Tests;

public sealed class FrameTimeHistogramTests
{
    [Fact]
    public void Percentiles_come_from_the_recorded_frames_and_the_slowest_frame_is_named()
    {
        var histogram = new FrameTimeHistogram();
        // Frames 2 to 99 give 49 times 16.6 and 49 times 16.8; the two records below bring the
        // count to 100.
        for (var frame = 2; frame < 100; frame++) histogram.Record(frame, frame % 2 == 0 ? 16.6 : 16.8);
        histogram.Record(100, 41.25);
        histogram.Record(101, 16.7);

        Assert.Equal(100, histogram.Count);
        Assert.Equal(16.7, histogram.Percentile(50), 6);
        // The 99th of the 100 sorted times is 16.8, yet 16.9 is expected: a percentile may lie
        // slightly above the recorded time, while the maximum stays exact.
        Assert.Equal(16.9, histogram.Percentile(99), 6);
        Assert.Equal(41.25, histogram.Percentile(100), 6);
        Assert.Equal(41.25, histogram.MaxMilliseconds);
        Assert.Equal(100, histogram.MaxFrame);
        Assert.Equal(1, histogram.Hitches);
        Assert.Equal("100 frames: p50 16.7 ms, p99 16.9 ms, max 41.2 ms (frame 100), 1 over 33 ms", histogram.Summary());
    }

    [Theory]
    [InlineData(33.0, 0)]
    [InlineData(33.01, 1)]
    [InlineData(750.0, 1)]
    public void A_hitch_is_a_frame_longer_than_33_ms_and_frames_beyond_the_last_bucket_keep_their_exact_maximum(double milliseconds, int hitches)
    {
        var histogram = new FrameTimeHistogram();
        histogram.Record(7, milliseconds);

        Assert.Equal(hitches, histogram.Hitches);
        Assert.Equal(milliseconds, histogram.MaxMilliseconds);
        // With a single frame the percentile must equal that frame's time, even 750 ms.
        Assert.Equal(milliseconds, histogram.Percentile(99), 6);
    }

    [Fact]
    public void An_empty_histogram_reports_zeros_and_bad_input_is_refused()
    {
        var histogram = new FrameTimeHistogram();

        Assert.Equal(0, histogram.Percentile(50));
        Assert.Equal("0 frames: p50 0.0 ms, p99 0.0 ms, max 0.0 ms (frame 0), 0 over 33 ms", histogram.Summary());
        Assert.Throws<ArgumentOutOfRangeException>(() => histogram.Record(1, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => histogram.Record(1, double.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => histogram.Percentile(101));
        // The refused records must leave no trace in the count.
        Assert.Equal(0, histogram.Count);
    }
}
