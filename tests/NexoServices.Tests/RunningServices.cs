using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace NexoServices.Tests;

/// <summary>The services started in this process on 127.0.0.1 with a free port, over a fresh SQLite file and
/// video folder, and an HTTP client that speaks to them as the SDK does.</summary>
public sealed class RunningServices : IDisposable
{
    public const string Agent = "com.weftline.test 1.0.0 LinuxPlayer weftline";

    public RunningServices(string? behaviourJson = null, TimeProvider? clock = null, long? maxBodyBytes = null)
    {
        Root = Directory.CreateTempSubdirectory("nexo-services-test-").FullName;
        string? behaviourFile = null;
        if (behaviourJson is not null)
        {
            behaviourFile = Path.Combine(Root, "behaviour.json");
            File.WriteAllText(behaviourFile, behaviourJson);
        }
        var options = new NexoServicesOptions
        {
            Url = "http://127.0.0.1:0",
            Database = Path.Combine(Root, "events.db"),
            Videos = Path.Combine(Root, "videos"),
            Behaviour = behaviourFile,
            Clock = clock ?? TimeProvider.System,
        };
        if (maxBodyBytes is { } max) options.MaxBodyBytes = max;
        Host = NexoServicesHost.StartAsync(options).GetAwaiter().GetResult();
        Client = new HttpClient { BaseAddress = new Uri(Host.BaseUrl + "/"), Timeout = TimeSpan.FromSeconds(30) };
    }

    public string Root { get; }
    public NexoServicesHost Host { get; }
    public HttpClient Client { get; }
    public WireCipher Cipher { get; } = new(NexoServicesOptions.DefaultKey);

    /// <summary>A minimal event of the SDK's envelope, as JSON.</summary>
    public static string EventJson(string id, string type = "level_event", string? user = "user-1", string? session = "1001", long time = 1_798_000_000_000) =>
        new JsonObject
        {
            ["event_id"] = id,
            ["event_timestamp"] = time,
            ["event_type"] = type,
            ["user_id"] = user,
            ["platform"] = "android",
            ["event_data"] = new JsonObject { ["level"] = "5", ["progress"] = "40" },
            ["user_properties"] = new JsonObject { ["session_id"] = session, ["session_number"] = "1" },
        }.ToJsonString();

    /// <summary>Posts <paramref name="json"/> as the SDK posts an analytics event: encrypted, raw or as the
    /// "data" field of a multipart form, with the encrypted type in its header.</summary>
    public Task<HttpResponseMessage> PostEvent(string json, bool multipart = false, string? payloadType = null)
    {
        var type = payloadType ?? JsonDocument.Parse(json).RootElement.GetProperty("event_type").GetString()!;
        var request = new HttpRequestMessage(HttpMethod.Post, "analytics/v3") { Content = Body(Cipher.Encrypt(json), multipart) };
        request.Headers.Add("X-Nexo-Agent", Agent);
        request.Headers.Add("X-Payload-Type", Cipher.Encrypt(type));
        return Client.SendAsync(request);
    }

    /// <summary>Posts <paramref name="json"/> encrypted to <paramref name="path"/> with the agent header, and
    /// returns the decrypted answer; a status other than 200 fails the test.</summary>
    public async Task<JsonElement> Ask(string path, string json)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = Body(Cipher.Encrypt(json), false) };
        request.Headers.Add("X-Nexo-Agent", Agent);
        return await Answer(await Client.SendAsync(request));
    }

    /// <summary>A GET with the agent header, decrypted.</summary>
    public async Task<JsonElement> Get(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Add("X-Nexo-Agent", Agent);
        return await Answer(await Client.SendAsync(request));
    }

    public async Task<JsonElement> Summary() => JsonDocument.Parse(await Client.GetStringAsync("admin/summary")).RootElement;

    public async Task<HttpResponseMessage> Admin(HttpMethod method, string path, string json) =>
        await Client.SendAsync(new HttpRequestMessage(method, path) { Content = new StringContent(json, Encoding.UTF8, "application/json") });

    public static HttpContent Body(string text, bool multipart)
    {
        if (!multipart) return new StringContent(text, Encoding.UTF8, "text/plain");
        var part = new ByteArrayContent(Encoding.UTF8.GetBytes(text));
        part.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        return new MultipartFormDataContent { { part, "data", "file.dat" } };
    }

    public void Dispose()
    {
        Client.Dispose();
        Host.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still open; the temporary folder is cleaned by the system.
        }
    }

    private async Task<JsonElement> Answer(HttpResponseMessage response)
    {
        using (response)
        {
            var text = await response.Content.ReadAsStringAsync();
            Assert.True(response.StatusCode == System.Net.HttpStatusCode.OK, $"{response.StatusCode}: {text}");
            Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
            return JsonDocument.Parse(Cipher.Decrypt(text)).RootElement.Clone();
        }
    }
}
