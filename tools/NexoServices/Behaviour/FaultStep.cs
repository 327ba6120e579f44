namespace NexoServices.Behaviour;

/// <summary>One step of a fault schedule: a fault for the next <see cref="Requests"/> requests or for
/// <see cref="Seconds"/> seconds (whichever is given; neither: for good).</summary>
public sealed record FaultStep
{
    public FaultKind Fault { get; init; }

    /// <summary>The status of a <see cref="FaultKind.Status"/> fault.</summary>
    public int Status { get; init; } = 503;

    /// <summary>The wait of a <see cref="FaultKind.Delay"/> fault, in milliseconds.</summary>
    public int DelayMs { get; init; }

    public int? Requests { get; init; }

    public double? Seconds { get; init; }
}
