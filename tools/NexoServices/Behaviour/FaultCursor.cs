namespace NexoServices.Behaviour;

/// <summary>Where one endpoint stands in its fault schedule. Timed steps follow each other at exact times
/// from the moment the schedule was set, so a fail–hang–recover loop keeps its rhythm whatever the traffic.</summary>
internal sealed class FaultCursor(FaultSchedule schedule, DateTimeOffset start)
{
    private readonly Lock _gate = new();
    private int _index;
    private int _used;
    private DateTimeOffset _stepStart = start;

    /// <summary>The fault for a request arriving at <paramref name="now"/>; null to answer normally.</summary>
    public FaultStep? Next(DateTimeOffset now)
    {
        var steps = schedule.Steps;
        lock (_gate)
        {
            while (_index < steps.Count)
            {
                var step = steps[_index];
                if (step.Seconds is { } seconds && now - _stepStart >= TimeSpan.FromSeconds(seconds))
                {
                    _stepStart += TimeSpan.FromSeconds(seconds);
                    Advance(steps.Count);
                    continue;
                }
                if (step.Requests is { } requests && _used >= requests)
                {
                    _stepStart = now;
                    Advance(steps.Count);
                    continue;
                }
                _used++;
                return step.Fault == FaultKind.None ? null : step;
            }
            return null;
        }
    }

    private void Advance(int count)
    {
        _index++;
        _used = 0;
        if (_index == count && schedule.Repeat) _index = 0;
    }
}
