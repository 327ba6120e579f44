using System.Net.Http.Json;
using System.Text.Json;
using NexoServices.Store;

namespace NexoServices.Commands;

/// <summary>Follows the events arriving at running services: the latest few first, then each new one as a
/// line, optionally only of one type or one user.</summary>
public sealed class EventTail(HttpClient client, Uri root, string? type, string? user)
{
    public const int Backlog = 10;

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>Writes lines to <paramref name="output"/> until <paramref name="cancellation"/> ends it. While
    /// the services cannot be reached it says so once and keeps trying.</summary>
    public async Task RunAsync(TextWriter output, TimeSpan interval, CancellationToken cancellation)
    {
        long? after = null;
        var unreachable = false;
        while (!cancellation.IsCancellationRequested)
        {
            try
            {
                var events = await client.GetFromJsonAsync<List<StoredEvent>>(EventsUrl(after), Json, cancellation) ?? [];
                // The first read brings the newest first; later ones follow the store in order.
                if (after is null) events.Reverse();
                foreach (var item in events) await output.WriteLineAsync(Line(item));
                await output.FlushAsync(cancellation);
                after = events.Count > 0 ? events[^1].Sequence : after ?? 0;
                unreachable = false;
            }
            catch (HttpRequestException e) when (!cancellation.IsCancellationRequested)
            {
                if (!unreachable) await output.WriteLineAsync($"cannot reach {root}: {e.Message}; still trying");
                unreachable = true;
            }
            catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
            {
                return;
            }
            try
            {
                await Task.Delay(interval, cancellation);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>"2026-12-25 12:00:00.000 level_event user=… session=… id=… level=5 progress=40".</summary>
    public static string Line(StoredEvent item)
    {
        var time = DateTimeOffset.FromUnixTimeMilliseconds(item.Time).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        var duplicates = item.Duplicates > 0 ? $" duplicates={item.Duplicates}" : "";
        return $"{time} {item.Type} user={item.User} session={item.Session} id={item.Id}{duplicates} {EventData(item.Json)}".TrimEnd();
    }

    private Uri EventsUrl(long? after)
    {
        var query = after is null ? $"limit={Backlog}" : $"after={after}&limit={EventQuery.MaxLimit}";
        if (type is not null) query += "&type=" + Uri.EscapeDataString(type);
        if (user is not null) query += "&user=" + Uri.EscapeDataString(user);
        return new Uri(root, "admin/events?" + query);
    }

    private static string EventData(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (!document.RootElement.TryGetProperty("event_data", out var data) || data.ValueKind != JsonValueKind.Object) return "";
            return string.Join(" ", data.EnumerateObject().Select(p => $"{p.Name}={(p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText())}"));
        }
        catch (JsonException)
        {
            return "";
        }
    }
}
