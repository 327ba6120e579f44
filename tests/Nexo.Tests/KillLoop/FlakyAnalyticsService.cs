using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Nexo.Http;

namespace Nexo.Tests.KillLoop;

/// <summary>An analytics service that misbehaves on a schedule and keeps count. It stores each event once by its
/// id (a post of an event stored already is counted as a duplicate and stores nothing) and answers as the phase of
/// the moment says: at once; 503; held for three seconds, then stored and answered (unless the client went
/// away meanwhile); a captive portal's page with status 200, storing nothing; a dropped connection. Phases
/// last <see cref="PhaseLength"/> each, in that order; <see cref="Recovered"/> makes it answer at once from
/// then on.</summary>
public sealed class FlakyAnalyticsService : IDisposable
{
    public static readonly TimeSpan PhaseLength = TimeSpan.FromMilliseconds(1200);
    public static readonly TimeSpan HoldTime = TimeSpan.FromSeconds(3);

    private readonly LoopbackWebHost host;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly ConcurrentDictionary<string, byte> stored = new();
    private readonly ConcurrentDictionary<string, int> open = new();
    private int posts;
    private int duplicatePosts;
    private int mostOpenAtOnce;

    private enum Phase
    {
        Answering,
        Failing,
        Holding,
        Portal,
        Dropping,
    }

    public FlakyAnalyticsService() => host = new LoopbackWebHost(app => app.MapPost("/analytics/v3", Receive).DisableAntiforgery());

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string BaseUrl => host.BaseUrl;

    public bool Recovered { get; set; }

    public int Posts => Volatile.Read(ref posts);

    /// <summary>Posts of an event the service had stored already.</summary>
    public int DuplicatePosts => Volatile.Read(ref duplicatePosts);

    /// <summary>The most posts of one event that were open at the same moment.</summary>
    public int MostOpenAtOnce => Volatile.Read(ref mostOpenAtOnce);

    public IReadOnlyCollection<string> StoredIds => stored.Keys.ToArray();

    public void Dispose() => host.Dispose();

    private Phase Now => Recovered ? Phase.Answering : (Phase)(clock.Elapsed.Ticks / PhaseLength.Ticks % 5);

    private async Task Receive(HttpContext context)
    {
        Interlocked.Increment(ref posts);
        var id = await EventId(context.Request);
        if (stored.ContainsKey(id)) Interlocked.Increment(ref duplicatePosts);
        var openNow = open.AddOrUpdate(id, 1, (_, n) => n + 1);
        InterlockedMax(ref mostOpenAtOnce, openNow);
        try
        {
            switch (Now)
            {
                case Phase.Answering:
                    await Store(context, id);
                    break;
                case Phase.Failing:
                    context.Response.StatusCode = 503;
                    await context.Response.WriteAsync("busy");
                    break;
                case Phase.Holding:
                    await Task.Delay(HoldTime, context.RequestAborted);
                    await Store(context, id);
                    break;
                case Phase.Portal:
                    context.Response.ContentType = "text/html";
                    await context.Response.WriteAsync("<html><body>Sign in to the station's Wi-Fi</body></html>");
                    break;
                case Phase.Dropping:
                    context.Abort();
                    break;
            }
        }
        catch (OperationCanceledException)
        {
            // The client went away while the answer was held: nothing stored, nothing answered.
        }
        finally
        {
            open.AddOrUpdate(id, 0, (_, n) => n - 1);
        }
    }

    private async Task Store(HttpContext context, string id)
    {
        stored.TryAdd(id, 0);
        await context.Response.WriteAsync(PublisherCipher.Encrypt("{\"ok\":true}"));
    }

    private static async Task<string> EventId(HttpRequest request)
    {
        var form = await request.ReadFormAsync();
        using var reader = new StreamReader(form.Files[RequestRunner.FormField]!.OpenReadStream());
        var json = PublisherCipher.Decrypt(await reader.ReadToEndAsync());
        return JsonDocument.Parse(json).RootElement.GetProperty("event_id").GetString()!;
    }

    private static void InterlockedMax(ref int target, int value)
    {
        for (var seen = Volatile.Read(ref target); value > seen; seen = Volatile.Read(ref target))
            if (Interlocked.CompareExchange(ref target, value, seen) == seen) return;
    }
}
