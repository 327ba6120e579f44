using System.Text.Json;
using NexoServices.Admin;

namespace NexoServices.Services;

/// <summary>A request that passed the common checks, with its decrypted JSON body (none for a GET).</summary>
public sealed class ServiceRequest(HttpContext context, JsonElement? body, string? bodyText)
{
    public HttpContext Context { get; } = context;

    /// <summary>The body's root; its absence (a GET) reads as an empty object.</summary>
    public JsonElement Body { get; } = body ?? EmptyObject;

    /// <summary>The decrypted body as it came.</summary>
    public string BodyText { get; } = bodyText ?? "{}";

    private static readonly JsonElement EmptyObject = JsonDocument.Parse("{}").RootElement.Clone();

    /// <summary>The text member <paramref name="name"/> of the body; null when missing or not a text.</summary>
    public string? Text(string name) =>
        Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>The text member <paramref name="name"/>, or a 400 that names it.</summary>
    public string RequiredText(string name) =>
        Text(name) is { Length: > 0 } text ? text : throw new RequestRejectedException(StatusCodes.Status400BadRequest, RejectionReason.InvalidContent,
            $"The body has no text member \"{name}\".");
}
