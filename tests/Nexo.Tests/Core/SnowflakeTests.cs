/*
 * Checks that generated ids rise strictly, whatever the clock does. The constructor replaces the
 * wall clock with one that moves only when a test moves it.
 */
using Nexo.Core;

namespace Nexo.Tests.Core;

public sealed class SnowflakeTests : IDisposable
{
    // The generator belongs to the engine's run; its clock is this test's own, a day ahead of the real one.
    private readonly TestEngine engine = new();
    private readonly SteppedTime time = new(DateTimeOffset.UtcNow.AddDays(1));

    public SnowflakeTests() => WallClock.Provider = time;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Ids_rise_with_time_and_carry_the_millisecond()
    {
        var first = Snowflake.Instance.Generate();
        time.Now += TimeSpan.FromSeconds(1);
        var second = Snowflake.Instance.Generate();

        Assert.True(second > first);
        var epoch = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
        // Shifting out the low 22 bits leaves the milliseconds since the start of 2020 in UTC, so
        // the id reveals when it was made.
        Assert.Equal((long)(time.Now - epoch).TotalMilliseconds, second >> 22);
    }

    [Fact]
    public void Ids_keep_rising_when_the_clock_stands_still_or_goes_back()
    {
        var ids = new List<long>();
        for (var i = 0; i < 10_000; i++) ids.Add(Snowflake.Instance.Generate());
        // From here the clock reads earlier than the ids already given out, so the generator has
        // to continue from its last id.
        time.Now -= TimeSpan.FromMinutes(5);
        for (var i = 0; i < 100; i++) ids.Add(Snowflake.Instance.Generate());

        for (var i = 1; i < ids.Count; i++) Assert.True(ids[i] > ids[i - 1], $"id {i} does not rise");
    }
}
