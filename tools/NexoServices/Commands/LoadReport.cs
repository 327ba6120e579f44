using System.Globalization;

namespace NexoServices.Commands;

/// <summary>What a load run sent, what the services answered and what the store gained. Answer times are in milliseconds.</summary>
public sealed record LoadReport(int Events, int Resent, double Seconds, int Answered, int Failed, long Stored, long DuplicatesCounted,
    double P50, double P99, double Max)
{
    /// <summary>Events sent that the store does not hold.</summary>
    public long Lost => Math.Max(0, Events - Stored);

    /// <summary>Stored rows beyond one per event.</summary>
    public long StoredTwice => Math.Max(0, Stored - Events);

    public bool Passed => Failed == 0 && Lost == 0 && StoredTwice == 0 && DuplicatesCounted == Resent;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"""
        load: {Events} events (+{Resent} sent twice) in {Seconds:0.0} s = {Events / Seconds:0} events/s; answered {Answered} with 200, {Failed} failed
        store: +{Stored} events, +{DuplicatesCounted} duplicates counted; lost {Lost}, stored twice {StoredTwice}
        answer time: p50 {P50:0.00} ms, p99 {P99:0.00} ms, max {Max:0.00} ms
        result: {(Passed ? "PASS" : "FAIL")}
        """);
}
