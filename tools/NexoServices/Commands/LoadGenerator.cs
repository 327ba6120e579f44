using System.Diagnostics;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using NexoServices.Cipher;
using NexoServices.Services;

namespace NexoServices.Commands;

/// <summary>Sends analytics events to services on this machine at a fixed rate, as the SDK sends them
/// (encrypted, with the payload-type and agent headers; raw bodies and multipart forms in turn), and compares
/// what was answered with what the store gained. The run is bounded in count and time.</summary>
public sealed class LoadGenerator(Uri root, BodyCipher cipher)
{
    private const int Users = 50;
    // Building and encrypting an event costs about as much as sending it: one sending loop alone capped the rate.
    private const int Senders = 4;
    // No more sends under way than connections: a send waiting for a connection would only hold its texts, and
    // a sender that fell behind would pile up a backlog that the collector then spends the run walking.
    private const int Connections = 512;
    private const string Agent = "com.weftline.load 1.0.0 LinuxPlayer weftline";
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    private readonly SemaphoreSlim _openSlots = new(Connections);

    public async Task<LoadReport> RunAsync(LoadPlan plan, CancellationToken cancellation = default)
    {
        plan.Validate();
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Connections, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
        {
            BaseAddress = LoopbackAddress.Root(root.ToString()),
            Timeout = RequestTimeout,
        };
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(TimeSpan.FromSeconds(plan.Seconds) + Grace);
        var before = await StoreTotals(client, deadline.Token);

        var count = plan.Events;
        var resent = plan.ResendEvery > 0 ? count / plan.ResendEvery : 0;
        var times = new double[count + resent];
        var outcomes = new bool[count + resent];
        var run = Stopwatch.StartNew();
        var shares = Enumerable.Range(0, Senders)
            .Select(share => Task.Run(() => SendShare(client, plan, share, run, times, outcomes, deadline.Token)))
            .ToArray();
        await Task.WhenAll(shares);
        var seconds = run.Elapsed.TotalSeconds;
        var after = await StoreTotals(client, deadline.Token);

        var answered = outcomes.Count(ok => ok);
        Array.Sort(times);
        return new LoadReport(count, resent, seconds, answered, times.Length - answered, after.Events - before.Events,
            after.Duplicates - before.Duplicates, Percentile(times, 0.50), Percentile(times, 0.99), times[^1]);
    }

    // Events share, share + Senders, … at their times; each send is started here and runs on, so a sender that
    // falls behind sends what is due as soon as a connection is free, and the others keep time. Finished sends
    // are not kept: each holds its event's texts.
    private async Task SendShare(HttpClient client, LoadPlan plan, int share, Stopwatch run, double[] times, bool[] outcomes,
        CancellationToken cancellation)
    {
        var sends = new OpenSends();
        for (var i = share; i < plan.Events; i += Senders)
        {
            var due = TimeSpan.FromSeconds(i / (double)plan.Rate) - run.Elapsed;
            if (due > TimeSpan.FromMilliseconds(1)) await Task.Delay(due, cancellation);
            var body = EventJson(i);
            // Slots in sending order: every resent event before this one took a slot of its own.
            var slot = plan.ResendEvery > 0 ? i + i / plan.ResendEvery : i;
            await _openSlots.WaitAsync(cancellation);
            sends.Add(Send(client, body, i % 2 == 0, slot, times, outcomes, cancellation));
            if (plan.ResendEvery > 0 && i % plan.ResendEvery == plan.ResendEvery - 1)
            {
                await _openSlots.WaitAsync(cancellation);
                sends.Add(Send(client, body, i % 2 != 0, slot + 1, times, outcomes, cancellation));
            }
        }
        await sends.AllDone();
    }

    private async Task Send(HttpClient client, (byte[] Json, string Type) item, bool multipart, int slot, double[] times, bool[] outcomes,
        CancellationToken cancellation)
    {
        try
        {
            using var request = Request(item, multipart);
            var watch = Stopwatch.StartNew();
            try
            {
                using var response = await client.SendAsync(request, cancellation);
                var answer = await response.Content.ReadAsStringAsync(cancellation);
                outcomes[slot] = response.IsSuccessStatusCode && cipher.TryDecrypt(answer, out _) is not null;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                outcomes[slot] = false;
            }
            times[slot] = watch.Elapsed.TotalMilliseconds;
        }
        finally
        {
            _openSlots.Release();
        }
    }

    private HttpRequestMessage Request((byte[] Json, string Type) item, bool multipart)
    {
        var encrypted = cipher.Encrypt(item.Json);
        var request = new HttpRequestMessage(HttpMethod.Post, "analytics/v3")
        {
            Content = multipart
                ? new MultipartFormDataContent { { new ByteArrayContent(Encoding.UTF8.GetBytes(encrypted)), PublisherPipeline.FormField, "file.dat" } }
                : new StringContent(encrypted, Encoding.UTF8, "text/plain"),
        };
        request.Headers.Add(PublisherPipeline.AgentHeader, Agent);
        request.Headers.Add(AnalyticsService.PayloadTypeHeader, cipher.Encrypt(item.Type));
        return request;
    }

    private static (byte[] Json, string Type) EventJson(int index)
    {
        const string type = "level_event";
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var user = $"00000000-0000-4000-8000-{index % Users:D12}";
        var json = JsonSerializer.SerializeToUtf8Bytes(new
        {
            event_id = Guid.NewGuid().ToString(),
            event_timestamp = now,
            event_type = type,
            user_id = user,
            first_event_timestamp = now - 60_000,
            device = new { model = "load", operating_system = "Linux", operating_system_version = "Android Linux", language = "English",
                device_id = user, wifi_state = "1", carrier = "", locale = "US", is_tablet = "0" },
            location = new { continent = "Europe", country = "DE", region = "Berlin", city = "Berlin" },
            app_info = new { id = "com.weftline.load", app_version = "1.0.0", engine_version = "1", sdk_version = "2.3.6", game_id = "weftline" },
            platform = "android",
            attribution = new { ad_id = (string?)null, network = (string?)null, ad_group = (string?)null, campaign = (string?)null,
                creative = (string?)null, click_label = (string?)null, tracker_name = (string?)null, tracker_token = (string?)null },
            event_data = new Dictionary<string, string> { ["level"] = (index % 100).ToString(), ["progress"] = "1", ["duration"] = "12.5", ["status"] = "1" },
            user_properties = new Dictionary<string, string> { ["session_id"] = $"load-{index % Users}", ["session_number"] = "1" },
        });
        return (json, type);
    }

    private static async Task<(long Events, long Duplicates)> StoreTotals(HttpClient client, CancellationToken cancellation)
    {
        using var summary = await client.GetFromJsonAsync<JsonDocument>("admin/summary", cancellation)
            ?? throw new InvalidOperationException("The services answered no summary.");
        var store = summary.RootElement.GetProperty("store");
        return (store.GetProperty("events").GetInt64(), store.GetProperty("duplicates").GetInt64());
    }

    private static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}
