/*
 * Turns a partial JSON text into a checked ServiceBehaviour. Read parses the text, lays it over a
 * copy of the given base, deserializes the result and validates it, in that order, so the checks
 * see the combined behaviour and not the overlay alone. It also returns the merged JSON, which
 * BehaviourState keeps as the base for its next Change. The base passed in is left unaltered, so a
 * failed read leaves the caller's behaviour as it was.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace NexoServices.Behaviour;

/// <summary>Reads behaviour files. A file gives only what it changes: its objects are laid over the defaults
/// member by member (arrays and other values replace, null removes), so {"gameConfig":{"requestMethod":0}} changes
/// one answer and {"faults":{"analytics":null}} ends one schedule.</summary>
public static class BehaviourJson
{
    /// <summary>
    /// Disallowing unmapped members makes a misspelt property an error instead of a silent no-op.
    /// Enum values are read in kebab case, so LoseAnswer is "lose-answer".
    /// </summary>
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.KebabCaseLower) },
    };

    /// <summary>
    /// The merge matches member names by exact case, whereas the Web defaults in Options ignore
    /// case when deserializing.
    /// </summary>
    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };
    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The shipped defaults (default-behaviour.json).</summary>
    public static JsonObject Defaults()
    {
        // Each call parses the resource again, so the caller gets a tree of its own.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("NexoServices.default-behaviour.json")
            ?? throw new InvalidOperationException("The default behaviour is not embedded in the tool.");
        return (JsonObject)JsonNode.Parse(stream, NodeOptions, DocumentOptions)!;
    }

    /// <summary>Reads <paramref name="json"/> laid over <paramref name="under"/>; a text that is not a valid
    /// behaviour throws an <see cref="InvalidDataException"/> that says what is wrong.</summary>
    public static (ServiceBehaviour Behaviour, JsonObject Json) Read(string json, JsonObject under)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(under);
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json, NodeOptions, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The behaviour is not JSON: {e.Message}", e);
        }
        if (node is not JsonObject overlay) throw new InvalidDataException("The behaviour must be a JSON object.");
        // LayOver edits its target in place, and the caller goes on using the base it passed.
        var merged = (JsonObject)under.DeepClone();
        LayOver(merged, overlay);
        ServiceBehaviour behaviour;
        try
        {
            behaviour = merged.Deserialize<ServiceBehaviour>(Options) ?? throw new InvalidDataException("The behaviour is null.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The behaviour cannot be read: {e.Message}", e);
        }
        Validate(behaviour);
        return (behaviour, merged);
    }

    /// <summary>
    /// Recurses only where both sides hold an object. An object the target lacks is copied whole,
    /// so nulls inside it stay as nulls. A removed member falls back to the record's initial value:
    /// a null requestMethod ends up as 1. Values are cloned because a JsonNode can have only one
    /// parent.
    /// </summary>
    private static void LayOver(JsonObject target, JsonObject overlay)
    {
        foreach (var (name, value) in overlay)
        {
            if (value is null)
                target.Remove(name);
            else if (value is JsonObject inner && target[name] is JsonObject existing)
                LayOver(existing, inner);
            else
                target[name] = value?.DeepClone();
        }
    }

    private static void Validate(ServiceBehaviour behaviour)
    {
        foreach (var game in behaviour.CrossPromotion)
            if (!PromotedGame.IsPlainId(game.GameId))
                throw new InvalidDataException($"The cross-promotion game id '{game.GameId}' must be 1 to 64 letters, digits, '-' or '_'.");
            else if (game.Video is { } video && !Services.VideoMaker.Patterns.ContainsKey(video))
                throw new InvalidDataException($"The cross-promotion game '{game.GameId}' asks for the video '{video}'; the videos are {string.Join(", ", Services.VideoMaker.Patterns.Keys)}.");
        foreach (var (endpoint, schedule) in behaviour.Faults)
        {
            // Endpoint names are dictionary keys, which the unmapped-member check does not cover,
            // so a misspelt one has to be caught here.
            if (!EndpointNames.All.Contains(endpoint))
                throw new InvalidDataException($"Faults name the endpoint '{endpoint}'; the endpoints are {string.Join(", ", EndpointNames.All)}.");
            if (schedule.Steps.Count == 0) throw new InvalidDataException($"The fault schedule of '{endpoint}' has no steps.");
            foreach (var step in schedule.Steps) ValidateStep(endpoint, step);
        }
    }

    private static void ValidateStep(string endpoint, FaultStep step)
    {
        // A null passes, meaning no request limit. With 0, FaultCursor would find the step used up
        // at once, and a repeating schedule of such steps would loop without end.
        if (step.Requests is < 1) throw new InvalidDataException($"A fault step of '{endpoint}' lasts {step.Requests} requests; at least 1.");
        // The lower bound makes each timed step move the cursor's start time forward, so its
        // catch-up loop ends. The negated comparison also refuses NaN.
        if (step.Seconds is { } seconds && !(seconds >= 0.01))
            throw new InvalidDataException($"A fault step of '{endpoint}' lasts {seconds} s; at least 0.01 s.");
        // Status and DelayMs are checked only for the fault kind that uses them; other steps may
        // carry any value.
        if (step.Fault == FaultKind.Status && step.Status is < 100 or > 599)
            throw new InvalidDataException($"A fault step of '{endpoint}' answers status {step.Status}; a status is 100 to 599.");
        if (step.Fault == FaultKind.Delay && step.DelayMs is < 0 or > 600_000)
            throw new InvalidDataException($"A fault step of '{endpoint}' waits {step.DelayMs} ms; 0 to 600000.");
    }
}
