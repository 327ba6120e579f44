using System.Text.Json.Nodes;

namespace NexoServices.Behaviour;

/// <summary>The behaviour in force and where each endpoint stands in its fault schedule. Replacing the
/// behaviour starts every schedule afresh.</summary>
public sealed class BehaviourState
{
    private readonly TimeProvider _clock;
    private readonly JsonObject _defaults = BehaviourJson.Defaults();
    private readonly Lock _gate = new();
    private Snapshot _current;

    public BehaviourState(TimeProvider clock, string? behaviourJson = null)
    {
        _clock = clock;
        _current = Make(behaviourJson ?? "{}", _defaults);
    }

    public ServiceBehaviour Current => _current.Behaviour;

    /// <summary>The behaviour in force as JSON, every part written out.</summary>
    public JsonObject CurrentJson => (JsonObject)_current.Json.DeepClone();

    /// <summary>Replaces the behaviour by <paramref name="json"/> laid over the defaults; an invalid one throws
    /// an <see cref="InvalidDataException"/> and changes nothing.</summary>
    public void Replace(string json)
    {
        var next = Make(json, _defaults);
        lock (_gate) _current = next;
    }

    /// <summary>Lays <paramref name="json"/> over the behaviour in force.</summary>
    public void Change(string json)
    {
        lock (_gate) _current = Make(json, _current.Json);
    }

    /// <summary>The fault for the request to <paramref name="endpoint"/> arriving now; null to answer normally.</summary>
    public FaultStep? NextFault(string endpoint) =>
        _current.Cursors.TryGetValue(endpoint, out var cursor) ? cursor.Next(_clock.GetUtcNow()) : null;

    private Snapshot Make(string json, JsonObject under)
    {
        var (behaviour, merged) = BehaviourJson.Read(json, under);
        var now = _clock.GetUtcNow();
        var cursors = behaviour.Faults.ToDictionary(f => f.Key, f => new FaultCursor(f.Value, now));
        return new Snapshot(behaviour, merged, cursors);
    }

    private sealed record Snapshot(ServiceBehaviour Behaviour, JsonObject Json, IReadOnlyDictionary<string, FaultCursor> Cursors);
}
