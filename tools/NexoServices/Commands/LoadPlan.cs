namespace NexoServices.Commands;

/// <summary>How much load to send: <see cref="Rate"/> new events a second for <see cref="Seconds"/>, and every
/// <see cref="ResendEvery"/>th event sent a second time (0: none), as the SDK does when an answer is lost.</summary>
public sealed record LoadPlan(int Rate = 1000, double Seconds = 30, int ResendEvery = 20)
{
    public const int MaxRate = 20_000;
    public const double MaxSeconds = 600;

    public int Events => (int)Math.Round(Rate * Seconds);

    public void Validate()
    {
        if (Rate is < 1 or > MaxRate) throw new ArgumentException($"The rate is {Rate} events a second; 1 to {MaxRate}.");
        if (!(Seconds > 0 && Seconds <= MaxSeconds)) throw new ArgumentException($"The run lasts {Seconds} s; more than 0 and at most {MaxSeconds}.");
        if (ResendEvery < 0) throw new ArgumentException($"Every {ResendEvery}th event is resent; 0 (none) or more.");
    }
}
