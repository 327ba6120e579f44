namespace Weftline.Testing;

/// <summary>Elapsed real time read from a clock the test steps (<paramref name="seconds"/>): code that waits
/// on the network in real time then waits as long as the stepped game does.</summary>
public sealed class SteppedRealTime(Func<double> seconds) : TimeProvider
{
    public override long GetTimestamp() => (long)(seconds() * TimestampFrequency);
}
