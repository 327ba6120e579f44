namespace NexoServices.Behaviour;

/// <summary>The faults of one endpoint in order, from the moment the schedule is set. After the last step the
/// endpoint answers normally again, or, with <see cref="Repeat"/>, the schedule starts over.</summary>
public sealed record FaultSchedule
{
    public IReadOnlyList<FaultStep> Steps { get; init; } = [];

    public bool Repeat { get; init; }
}
