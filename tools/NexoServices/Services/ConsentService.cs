using System.Collections.Concurrent;
using System.Text.Json;
using NexoServices.Admin;
using NexoServices.Behaviour;

namespace NexoServices.Services;

/// <summary>The consent service: whether a user must decide, what they decided before (remembered per device
/// while the server runs), and the screens' texts; and the receipt of a decision.</summary>
public sealed class ConsentService(PublisherPipeline pipeline, BehaviourState behaviour)
{
    private readonly ConcurrentDictionary<string, bool> _decisions = new(StringComparer.Ordinal);

    /// <summary>The advertising decision of each device that sent one.</summary>
    public IReadOnlyDictionary<string, bool> Decisions => _decisions;

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/consent/c", pipeline.Encrypted(EndpointNames.Consent, true, Ask));
        routes.MapPost("/consent/s", pipeline.Encrypted(EndpointNames.ConsentDecision, true, Decide));
    }

    private Task<object> Ask(ServiceRequest request)
    {
        var consent = behaviour.Current.Consent;
        var given = _decisions.TryGetValue(Device(request), out var adsConsent);
        object answer = new
        {
            needs_consent = consent.NeedsConsent,
            has_consent = given,
            ads_consent = given && adsConsent,
            // An empty set of texts keeps every screen's own.
            text = consent.Texts ?? new Dictionary<string, string>(),
        };
        return Task.FromResult(answer);
    }

    private Task<object> Decide(ServiceRequest request)
    {
        if (!request.Body.TryGetProperty("ac", out var decision) || decision.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, RejectionReason.InvalidContent, "The decision has no true or false member \"ac\".");
        _decisions[Device(request)] = decision.GetBoolean();
        return Task.FromResult<object>(new { acknowledged = true });
    }

    private static string Device(ServiceRequest request) => request.Text("device_id") is { Length: > 0 } device ? device : request.RequiredText("idfa");
}
