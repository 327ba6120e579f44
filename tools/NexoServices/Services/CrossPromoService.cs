/*
 * Answers cross-promotion calls from the behaviour in force at the time of each request. The
 * encrypted POST lists the games, and the links it hands out lead back to the two plain GET routes
 * here, so the route patterns and the link texts must change together. Both GET handlers look the
 * game up again by its id. Only the hit counts are kept between requests, in memory.
 */
using System.Collections.Concurrent;
using NexoServices.Admin;
using NexoServices.Behaviour;

namespace NexoServices.Services;

/// <summary>The cross-promotion service: the candidates in order, each with a video and tracking links on
/// these services; the videos (made when missing); and the tracking links, which count impressions and clicks.</summary>
public sealed class CrossPromoService(PublisherPipeline pipeline, BehaviourState behaviour, VideoMaker videos)
{
    public const string Impression = "impression";
    public const string Click = "click";

    private readonly ConcurrentDictionary<string, long> _tracked = new(StringComparer.Ordinal);

    /// <summary>Hits of the tracking links by "kind/game id".</summary>
    public IReadOnlyDictionary<string, long> Tracked => _tracked;

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/crosspromo", pipeline.Encrypted(EndpointNames.CrossPromo, true, Candidates));
        routes.MapGet("/crosspromo/videos/{file}", pipeline.Plain(EndpointNames.Video, Video));
        routes.MapGet("/crosspromo/track/{kind}/{gameId}", pipeline.Plain(EndpointNames.Tracking, Track));
    }

    private Task<object> Candidates(ServiceRequest request)
    {
        var root = Root(request.Context.Request);
        var games = behaviour.Current.CrossPromotion.Select(game => new
        {
            android_bundle_id = game.AndroidBundleId,
            app_store_id = game.AppStoreId,
            button_text = game.ButtonText,
            format = game.Format,
            text = game.Text,
            url = $"{root}/crosspromo/videos/{game.GameId}{VideoMaker.Extension}",
            impression_url = $"{root}/crosspromo/track/{Impression}/{game.GameId}",
            click_url = $"{root}/crosspromo/track/{Click}/{game.GameId}",
            game_id = game.GameId,
            game_name = game.GameName,
            creative = game.Creative,
        }).ToList();
        // The list is already built here, so root and the games are read during the request and
        // not later, when the answer is written.
        return Task.FromResult<object>(games);
    }

    private async Task Video(HttpContext context)
    {
        var file = (string)context.Request.RouteValues["file"]!;
        // The reverse of the url built in Candidates: "g1" plus the extension gives "g1". Without
        // the extension the id is empty, and Game answers 404 unless a listed game has an empty
        // id.
        var gameId = file.EndsWith(VideoMaker.Extension, StringComparison.Ordinal) ? file[..^VideoMaker.Extension.Length] : "";
        var game = Game(gameId);
        string path;
        try
        {
            path = await videos.VideoOf(game, context.RequestAborted);
        }
        catch (VideoUnavailableException e)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            await context.Response.WriteAsync(e.Message + "\n", context.RequestAborted);
            return;
        }
        // Range processing lets a player seek or resume with a partial request.
        await Results.File(path, "video/mp4", enableRangeProcessing: true).ExecuteAsync(context);
    }

    private async Task Track(HttpContext context)
    {
        var kind = (string)context.Request.RouteValues["kind"]!;
        // Checked before counting, so unknown kinds never become keys; the match is
        // case-sensitive.
        if (kind is not (Impression or Click))
            throw new RequestRejectedException(StatusCodes.Status404NotFound, RejectionReason.UnknownPath, $"There is no tracking of '{kind}'.");
        var game = Game((string)context.Request.RouteValues["gameId"]!);
        // The first hit stores 1, the next 2. Under contention the lambda may run again, so it
        // must stay free of side effects.
        _tracked.AddOrUpdate($"{kind}/{game.GameId}", 1, static (_, count) => count + 1);
        await context.Response.WriteAsync("tracked\n", context.RequestAborted);
    }

    /// <summary>
    /// A game dropped from the behaviour after it was listed gets 404 here; if two share an id, the
    /// first wins.
    /// </summary>
    private PromotedGame Game(string gameId) =>
        behaviour.Current.CrossPromotion.FirstOrDefault(g => g.GameId == gameId)
        ?? throw new RequestRejectedException(StatusCodes.Status404NotFound, RejectionReason.UnknownPath, $"There is no cross-promotion game '{gameId}'.");

    /// <summary>
    /// Built from the host the caller used, so the links carry the same name and port.
    /// </summary>
    private static string Root(HttpRequest request) => $"{request.Scheme}://{request.Host}{request.PathBase}";
}
