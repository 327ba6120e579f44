namespace Nexo.Core;

/// <summary>Makes 64-bit, time-ordered ids: 41 bits of milliseconds since 2020-01-01 UTC, 10 bits of generator
/// number (0) and 12 bits of sequence. Every id is greater than the one before, even when the wall clock
/// stands still, goes back, or more than 4096 ids are asked for within one millisecond.</summary>
public sealed class Snowflake : AutoSingleton<Snowflake>
{
    private const int GeneratorBits = 10;
    private const int SequenceBits = 12;
    private const long GeneratorNumber = 0;
    private const long MaxSequence = (1L << SequenceBits) - 1;
    private static readonly long EpochMilliseconds = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    // Ids must differ across every run of the process, even two runs within one millisecond of a clock that
    // stands still, so the last stamp is the process's, not the run's.
    private static readonly Lock Gate = new();
    private static long _lastMilliseconds = -1;
    private static long _sequence;

    private Snowflake()
    {
    }

    public long Generate()
    {
        var now = Math.Max(WallClock.NowMilliseconds - EpochMilliseconds, 0);
        lock (Gate)
        {
            if (now > _lastMilliseconds)
            {
                _lastMilliseconds = now;
                _sequence = 0;
            }
            else if (++_sequence > MaxSequence)
            {
                // Borrow the next millisecond rather than wait for it.
                _lastMilliseconds++;
                _sequence = 0;
            }
            return (_lastMilliseconds << (GeneratorBits + SequenceBits)) | (GeneratorNumber << SequenceBits) | _sequence;
        }
    }
}
