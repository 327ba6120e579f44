using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Nexo.Tests.CrossPromo;

/// <summary>The publisher's cross-promotion side on 127.0.0.1: the candidates answer (encrypted), the
/// videos, the tracking links, and an analytics endpoint. It records every request it gets.</summary>
public sealed class PromoServer : IDisposable
{
    /// <summary>Bytes sent by "/huge", more than <see cref="PromoStage.HugeLimit"/>.</summary>
    public const int HugeBytes = 200_000;

    private readonly LoopbackWebHost host;
    private readonly ConcurrentQueue<string> hits = new();
    private readonly ConcurrentQueue<string> promoRequests = new();
    private readonly ConcurrentQueue<string> analytics = new();

    public PromoServer() => host = new LoopbackWebHost(Map);

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string BaseUrl => host.BaseUrl;

    /// <summary>The JSON array the candidates request is answered with.</summary>
    public string Candidates { get; set; } = "[]";

    /// <summary>The status of the candidates answer; anything but 200 comes without a body.</summary>
    public int CandidatesStatus { get; set; } = 200;

    /// <summary>Files under "/videos/".</summary>
    public ConcurrentDictionary<string, byte[]> Videos { get; } = new();

    /// <summary>"GET /videos/b.mp4", "POST /crosspromo", in the order received.</summary>
    public IReadOnlyList<string> Hits => hits.ToArray();

    /// <summary>The decrypted bodies of the candidates requests.</summary>
    public IReadOnlyList<string> PromoRequests => promoRequests.ToArray();

    /// <summary>The decrypted analytics posts.</summary>
    public IReadOnlyList<string> Analytics => analytics.ToArray();

    public int Count(string hit) => Hits.Count(h => h == hit);

    public void Dispose() => host.Dispose();

    private void Map(WebApplication app)
    {
        app.Use(async (context, next) =>
        {
            hits.Enqueue($"{context.Request.Method} {context.Request.Path}{context.Request.QueryString}");
            await next(context);
        });
        app.MapPost("/crosspromo", async (HttpRequest request) =>
        {
            using var reader = new StreamReader(request.Body);
            promoRequests.Enqueue(PublisherCipher.Decrypt(await reader.ReadToEndAsync()));
            return CandidatesStatus == 200 ? Results.Text(PublisherCipher.Encrypt(Candidates)) : Results.StatusCode(CandidatesStatus);
        });
        app.MapPost("/analytics/v3", async (HttpRequest request) =>
        {
            var form = await request.ReadFormAsync();
            using var reader = new StreamReader(form.Files["data"]!.OpenReadStream());
            analytics.Enqueue(PublisherCipher.Decrypt(await reader.ReadToEndAsync()));
            return Results.Text(PublisherCipher.Encrypt("""{"ok":true}"""));
        });
        app.MapGet("/videos/{name}", (string name) =>
            Videos.TryGetValue(name, out var bytes) ? Results.Bytes(bytes, "video/mp4") : Results.NotFound());
        // No length announced: the size limit must count what arrives.
        app.MapGet("/huge", async (HttpResponse response) =>
        {
            var chunk = new byte[10_000];
            for (var sent = 0; sent < HugeBytes; sent += chunk.Length) await response.Body.WriteAsync(chunk);
        });
        app.MapGet("/slow", async (HttpResponse response, CancellationToken aborted) =>
        {
            await response.Body.WriteAsync(new byte[1000], aborted);
            await response.Body.FlushAsync(aborted);
            await Task.Delay(TimeSpan.FromSeconds(30), aborted);
        });
        app.MapGet("/track/{kind}", () => Results.Ok());
    }
}
