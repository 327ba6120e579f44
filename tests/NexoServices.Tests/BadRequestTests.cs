/*
 * Sends one faulty request per case and checks three things: the status and reason it is refused
 * with, that it is counted, and that a good event is still accepted afterwards. Requests names the
 * cases with their expected results, and Bad turns a case name into the request, so the two lists
 * must be kept in step. Each case runs against its own RunningServices, which is why the counters
 * can be compared with exactly 1 and the store expected to be empty.
 */
using System.Net;
using System.Text;
using NexoServices.Store;

namespace NexoServices.Tests;

public sealed class BadRequestTests : IDisposable
{
    /// <summary>
    /// Has to differ from the key the services use, or the cases built with it would decrypt. It is
    /// 32 ASCII characters, so 32 bytes in UTF-8.
    /// </summary>
    private const string OtherKey = "another-key-of-thirty-two-bytes!";

    private readonly RunningServices services = new();

    public void Dispose() => services.Dispose();

    /// <summary>
    /// Each row holds the case name understood by Bad, the expected status and the reason under
    /// which the rejection is counted. Several cases share a reason: a wrong key, text that is not
    /// base64 and a payload type in another key all count as "Undecryptable".
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> Requests => new()
    {
        { "no body", HttpStatusCode.BadRequest, "NoBody" },
        { "wrong key", HttpStatusCode.BadRequest, "Undecryptable" },
        { "not base64", HttpStatusCode.BadRequest, "Undecryptable" },
        { "truncated multipart", HttpStatusCode.BadRequest, "MalformedForm" },
        { "multipart without data", HttpStatusCode.BadRequest, "MalformedForm" },
        { "10 MB body", HttpStatusCode.RequestEntityTooLarge, "TooLarge" },
        { "unknown path", HttpStatusCode.NotFound, "UnknownPath" },
        { "wrong method", HttpStatusCode.MethodNotAllowed, "WrongMethod" },
        { "not json", HttpStatusCode.BadRequest, "NotJson" },
        { "event without id", HttpStatusCode.BadRequest, "InvalidContent" },
        { "no agent header", HttpStatusCode.BadRequest, "MissingHeader" },
        { "no payload type", HttpStatusCode.BadRequest, "MissingHeader" },
        { "payload type of another event", HttpStatusCode.BadRequest, "PayloadTypeMismatch" },
        { "payload type in another key", HttpStatusCode.BadRequest, "Undecryptable" },
        { "consent decision without choice", HttpStatusCode.BadRequest, "InvalidContent" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task A_bad_request_gets_a_clear_4xx_is_counted_by_reason_and_the_services_keep_serving(string kind, HttpStatusCode status, string reason)
    {
        using var response = await services.Client.SendAsync(Bad(kind));

        Assert.Equal(status, response.StatusCode);
        Assert.False(string.IsNullOrWhiteSpace(await response.Content.ReadAsStringAsync()));
        var counters = (await services.Summary()).GetProperty("counters");
        // The reason is looked up as a property name, so a rejection counted under another reason
        // fails here.
        Assert.Equal(1, counters.GetProperty("rejections").GetProperty(reason).GetInt64());
        var recent = Assert.Single(counters.GetProperty("recent").EnumerateArray());
        Assert.Equal(reason, recent.GetProperty("reason").GetString());
        Assert.Equal((int)status, recent.GetProperty("status").GetInt32());
        // A refused request must leave no trace in the store; the single event found at the end of
        // the test is therefore the good one.
        Assert.Empty(await services.Host.Store.QueryAsync(new EventQuery()));

        using var good = await services.PostEvent(RunningServices.EventJson("after-" + reason));
        Assert.Equal(HttpStatusCode.OK, good.StatusCode);
        Assert.Single(await services.Host.Store.QueryAsync(new EventQuery()));
    }

    [Fact]
    public async Task Decryption_failures_are_counted_apart()
    {
        (await services.Client.SendAsync(Bad("wrong key"))).Dispose();
        (await services.Client.SendAsync(Bad("payload type in another key"))).Dispose();
        (await services.Client.SendAsync(Bad("not json"))).Dispose();

        // Three requests are refused but only two count: the "not json" body decrypts properly and
        // fails only when its text is parsed.
        Assert.Equal(2, (await services.Summary()).GetProperty("counters").GetProperty("decryptionFailures").GetInt64());
    }

    /// <summary>
    /// Builds the request for a case name. A name without an arm throws, so a misspelt row fails
    /// instead of sending something valid.
    /// </summary>
    private HttpRequestMessage Bad(string kind)
    {
        var cipher = services.Cipher;
        var good = RunningServices.EventJson("bad-1");
        // The arms spoil one thing and keep the rest valid, so that the expected reason is the one
        // reached. For example, "multipart without data" carries a properly encrypted event under
        // the field name "payload", and "not json" is encrypted with the right key. The 10 MB body
        // is 10 * 1024 * 1024 = 10,485,760 characters.
        return kind switch
        {
            "no body" => Event(new StringContent("", Encoding.UTF8, "text/plain")),
            "wrong key" => Event(RunningServices.Body(new WireCipher(OtherKey).Encrypt(good), multipart: false)),
            "not base64" => Event(new StringContent("this is not a message!", Encoding.UTF8, "text/plain")),
            "truncated multipart" => Event(TruncatedForm(cipher.Encrypt(good))),
            "multipart without data" => Event(new MultipartFormDataContent { { new StringContent(cipher.Encrypt(good)), "payload" } }),
            "10 MB body" => Event(new StringContent(new string('A', 10 * 1024 * 1024), Encoding.UTF8, "text/plain")),
            "unknown path" => Event(RunningServices.Body(cipher.Encrypt(good), false), path: "analytics/v2"),
            "wrong method" => new HttpRequestMessage(HttpMethod.Delete, "consent/c"),
            "not json" => Event(RunningServices.Body(cipher.Encrypt("level_event, but not JSON"), false)),
            "event without id" => Event(RunningServices.Body(cipher.Encrypt("{\"event_type\":\"level_event\",\"event_timestamp\":1}"), false)),
            "no agent header" => Event(RunningServices.Body(cipher.Encrypt(good), false), agent: false),
            "no payload type" => Event(RunningServices.Body(cipher.Encrypt(good), false), payloadType: null),
            "payload type of another event" => Event(RunningServices.Body(cipher.Encrypt(good), false), payloadType: cipher.Encrypt("session_start")),
            "payload type in another key" => Event(RunningServices.Body(cipher.Encrypt(good), false), payloadType: new WireCipher(OtherKey).Encrypt("level_event")),
            "consent decision without choice" => Event(RunningServices.Body(cipher.Encrypt("{\"device_id\":\"d\"}"), false), path: "consent/s"),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };

        // Wraps the content in a POST with valid headers unless told otherwise. Passing agent:
        // false or a null payloadType leaves that header out.
        HttpRequestMessage Event(HttpContent content, string path = "analytics/v3", bool agent = true, string? payloadType = "level_event")
        {
            var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
            if (agent) request.Headers.Add("X-Nexo-Agent", RunningServices.Agent);
            // The plain default "level_event" is encrypted here with the services' cipher; another
            // value is sent as it stands, so callers must pass it already encrypted.
            if (payloadType is not null) request.Headers.Add("X-Payload-Type", payloadType == "level_event" ? cipher.Encrypt(payloadType) : payloadType);
            return request;
        }
    }

    // A form whose part starts but whose closing boundary never comes.
    private static HttpContent TruncatedForm(string data)
    {
        const string boundary = "weftline-boundary";
        // The headers of the part are complete, but the text stops after half of the data and no
        // closing boundary follows.
        var body = $"--{boundary}\r\nContent-Disposition: form-data; name=\"data\"; filename=\"file.dat\"\r\nContent-Type: application/octet-stream\r\n\r\n{data[..(data.Length / 2)]}";
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        // The header has to name the same boundary as the body, or the form would fail for a
        // different reason than being cut short.
        content.Headers.TryAddWithoutValidation("Content-Type", $"multipart/form-data; boundary={boundary}");
        return content;
    }
}
