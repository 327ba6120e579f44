/*
 * Serves a status page and lets running services be inspected and rescripted over HTTP. Map wires
 * the routes; the reading handlers gather from the event store, the counters and the consent and
 * cross-promotion services. Changes end in BehaviourState: PUT and PATCH bodies pass through
 * ChangeBehaviour, which turns an InvalidDataException into a 400, and the fault routes first wrap
 * one schedule as a small behaviour overlay. An accepted change builds new fault cursors, so every
 * endpoint's schedule restarts, not just the edited one.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using NexoServices.Behaviour;
using NexoServices.Services;
using NexoServices.Store;

namespace NexoServices.Admin;

/// <summary>The page at "/" and the admin API under "/admin": what arrived (events, sessions, counters,
/// refused requests) and what the services answer (the behaviour, fault schedules). Changes take JSON bodies
/// only, so a web page elsewhere cannot make them with a plain form post.</summary>
public sealed class AdminApi(IEventStore store, ServiceCounters counters, BehaviourState behaviour, ConsentService consent, CrossPromoService crossPromo)
{
    public const int LatestSessions = 20;

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { Converters = { new JsonStringEnumConverter() } };
    /// <summary>
    /// Read once, when the type is initialized, so a missing resource surfaces as a
    /// TypeInitializationException around the one ReadPage throws.
    /// </summary>
    private static readonly string Page = ReadPage();

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/", () => Results.Content(Page, "text/html; charset=utf-8"));
        routes.MapGet("/admin/summary", (Delegate)Summary);
        routes.MapGet("/admin/events", (Delegate)Events);
        routes.MapGet("/admin/behaviour", () => Results.Text(behaviour.CurrentJson.ToJsonString(BehaviourJson.Options), "application/json"));
        // The cast to Delegate matters: a lambda that takes only an HttpContext and returns a Task
        // also fits RequestDelegate, which ignores the task's result, so the IResult would never
        // be written to the response.
        routes.MapPut("/admin/behaviour", (Delegate)((HttpContext context) => ChangeBehaviour(context, behaviour.Replace)));
        routes.MapPatch("/admin/behaviour", (Delegate)((HttpContext context) => ChangeBehaviour(context, behaviour.Change)));
        routes.MapPut("/admin/faults/{endpoint}", (HttpContext context, string endpoint) =>
            ChangeBehaviour(context, schedule => behaviour.Change(FaultsChange(endpoint, ParseNode(schedule)))));
        routes.MapDelete("/admin/faults/{endpoint}", (string endpoint) =>
        {
            // A null schedule makes the overlay {"faults":{"analytics":null}}, which removes that
            // member.
            behaviour.Change(FaultsChange(endpoint, null));
            return Results.NoContent();
        });
    }

    private async Task<IResult> Summary(CancellationToken cancellation)
    {
        // The store and the counters are read one after the other, so under traffic the two parts
        // can differ by the requests that arrive in between.
        var summary = await store.SummarizeAsync(LatestSessions, cancellation);
        return Results.Json(new
        {
            counters = counters.Snapshot(),
            store = summary,
            tracking = crossPromo.Tracked,
            consentDecisions = consent.Decisions.Count,
        }, Json);
    }

    private async Task<IResult> Events(string? type, string? user, long? after, int? limit, CancellationToken cancellation)
    {
        var query = new EventQuery(Blank(type), Blank(user), after, limit ?? 100);
        return Results.Json(await store.QueryAsync(query, cancellation), Json);
    }

    private static async Task<IResult> ChangeBehaviour(HttpContext context, Action<string> change)
    {
        if (!context.Request.HasJsonContentType())
            return Results.Text("Send the behaviour as JSON (Content-Type: application/json).\n", statusCode: StatusCodes.Status415UnsupportedMediaType);
        using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
        var text = await reader.ReadToEndAsync(context.RequestAborted);
        try
        {
            change(text);
        }
        catch (InvalidDataException e)
        {
            return Results.Text(e.Message + "\n", statusCode: StatusCodes.Status400BadRequest);
        }
        return Results.NoContent();
    }

    // {"faults":{endpoint:schedule}}: laid over the behaviour, a null schedule ends the endpoint's faults.
    private static string FaultsChange(string endpoint, JsonNode? schedule) =>
        new JsonObject { ["faults"] = new JsonObject { [endpoint] = schedule } }.ToJsonString();

    /// <summary>
    /// Refuses a literal null, because in an overlay it would remove the schedule instead of
    /// setting one. Parsing uses the default options, so comments and trailing commas, which
    /// BehaviourJson accepts, give a 400 here.
    /// </summary>
    private static JsonNode? ParseNode(string json)
    {
        try
        {
            return JsonNode.Parse(json) ?? throw new InvalidDataException("The fault schedule is null; DELETE ends an endpoint's faults.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The fault schedule is not JSON: {e.Message}", e);
        }
    }

    /// <summary>
    /// Makes an empty query parameter such as "?type=" count the same as an absent one.
    /// </summary>
    private static string? Blank(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;

    private static string ReadPage()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("NexoServices.index.html")
            ?? throw new InvalidOperationException("The page is not embedded in the tool.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
