/*
 * Takes one decrypted event per request through Receive, which extracts the fields the store
 * needs, checks the type against the header and only then stores it. Refusals are thrown as
 * RequestRejectedException with status 400 before the store is touched, so a refused event leaves
 * no row.
 */
using System.Text.Json;
using NexoServices.Admin;
using NexoServices.Store;

namespace NexoServices.Services;

/// <summary>The analytics service: one event per post, its type also in the encrypted payload-type header,
/// stored once per event id. A second arrival of an id is answered like the first (the SDK sends an event
/// again when an answer was lost) and counted as a duplicate.</summary>
public sealed class AnalyticsService(PublisherPipeline pipeline, IEventStore store)
{
    public const string PayloadTypeHeader = "X-Payload-Type";
    public const int MaxIdLength = 128;

    public void Map(IEndpointRouteBuilder routes) => routes.MapPost("/analytics/v3", pipeline.Encrypted(EndpointNames.Analytics, true, Receive));

    private async Task<object> Receive(ServiceRequest request)
    {
        var item = Event(request);
        CheckPayloadType(request.Context.Request, item.Type);
        // Awaited before answering, so an ok means the store call completed. No result is looked
        // at, which is why a repeated id gets the same answer as a new one.
        await store.AddAsync(item, request.Context.RequestAborted);
        return new { ok = true };
    }

    private static ReceivedEvent Event(ServiceRequest request)
    {
        if (request.Body.ValueKind != JsonValueKind.Object) throw Invalid("The event is not a JSON object.");
        var id = request.RequiredText("event_id");
        if (id.Length > MaxIdLength) throw Invalid($"The event id has {id.Length} characters, more than {MaxIdLength}.");
        var type = request.RequiredText("event_type");
        if (!request.Body.TryGetProperty("event_timestamp", out var stamp) || !stamp.TryGetInt64(out var time))
            throw Invalid("The event has no whole-number \"event_timestamp\".");
        // The session is optional: missing properties, or a session id that is not a string, leave
        // it null instead of refusing the event.
        string? session = null;
        if (request.Body.TryGetProperty("user_properties", out var properties) && properties.ValueKind == JsonValueKind.Object
            && properties.TryGetProperty("session_id", out var sessionId) && sessionId.ValueKind == JsonValueKind.String)
            session = sessionId.GetString();
        // The body text is kept beside the extracted fields, so members not read here still reach
        // the store.
        return new ReceivedEvent(id, type, request.Text("user_id"), session, time, request.BodyText);
    }

    private void CheckPayloadType(HttpRequest request, string type)
    {
        // A missing header reads as an empty string, so absent and empty headers are refused
        // alike.
        var header = request.Headers[PayloadTypeHeader].ToString();
        if (header.Length == 0)
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, RejectionReason.MissingHeader, $"The event has no {PayloadTypeHeader} header.");
        var named = pipeline.Cipher.TryDecrypt(header, out var failure)
            ?? throw new RequestRejectedException(StatusCodes.Status400BadRequest, RejectionReason.Undecryptable,
                $"The {PayloadTypeHeader} header cannot be decrypted: {failure}.");
        // The comparison is exact, including case: a header naming "Level_Event" does not match
        // "level_event".
        if (named != type)
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, RejectionReason.PayloadTypeMismatch,
                $"The {PayloadTypeHeader} header names \"{named}\", the event is \"{type}\".");
    }

    private static RequestRejectedException Invalid(string message) =>
        new(StatusCodes.Status400BadRequest, RejectionReason.InvalidContent, message);
}
