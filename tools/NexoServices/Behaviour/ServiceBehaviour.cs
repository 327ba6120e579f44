using System.Text.Json;

namespace NexoServices.Behaviour;

/// <summary>Everything the services answer, as a tester scripts it (default-behaviour.json shows every part).</summary>
public sealed record ServiceBehaviour
{
    public ConsentBehaviour Consent { get; init; } = new();

    public GameConfigBehaviour GameConfig { get; init; } = new();

    /// <summary>The stepback configuration, sent as it is under the service's own keys.</summary>
    public IReadOnlyDictionary<string, JsonElement> Stepback { get; init; } = new Dictionary<string, JsonElement>();

    public GeoBehaviour Geo { get; init; } = new(null, null, null, null);

    public IReadOnlyList<PromotedGame> CrossPromotion { get; init; } = [];

    /// <summary>The remote-configuration values, key → value (a text, a number or an array).</summary>
    public IReadOnlyDictionary<string, JsonElement> RemoteConfig { get; init; } = new Dictionary<string, JsonElement>();

    /// <summary>Fault schedules by endpoint name (<see cref="EndpointNames"/>).</summary>
    public IReadOnlyDictionary<string, FaultSchedule> Faults { get; init; } = new Dictionary<string, FaultSchedule>();
}
