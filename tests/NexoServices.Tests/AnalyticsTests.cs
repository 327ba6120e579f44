/*
 * Posts events to running services over HTTP and then checks what the client was answered against
 * what the store kept. Each test builds event JSON with RunningServices, sends it, decrypts the
 * answer and reads the event back through the store or the admin pages. xUnit creates the class
 * anew for every test case, so each has its own RunningServices, and the exact counts rely on
 * nothing else having posted to it.
 */
using System.Net;
using System.Text.Json;
using NexoServices.Store;

namespace NexoServices.Tests;

public sealed class AnalyticsTests : IDisposable
{
    private readonly RunningServices services = new();

    public void Dispose() => services.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_event_in_a_raw_body_or_a_multipart_form_is_answered_ok_encrypted_and_stored_with_its_envelope(bool multipart)
    {
        var json = RunningServices.EventJson("e-1", "session_start", "user-7", "42", 1_798_000_000_123);

        using var response = await services.PostEvent(json, multipart);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("{\"ok\":true}", services.Cipher.Decrypt(await response.Content.ReadAsStringAsync()));
        var stored = Assert.Single(await services.Host.Store.QueryAsync(new EventQuery()));
        // The last value is the duplicate count: a first arrival is stored with 0.
        Assert.Equal(("e-1", "session_start", "user-7", "42", 1_798_000_000_123L, 0), (stored.Id, stored.Type, stored.User, stored.Session, stored.Time, stored.Duplicates));
        Assert.Equal(json, stored.Json);
    }

    [Fact]
    public async Task An_event_id_seen_again_is_answered_ok_counted_as_a_duplicate_and_not_stored_twice()
    {
        var json = RunningServices.EventJson("again");

        using var first = await services.PostEvent(json);
        // The resend switches to a multipart form, so a duplicate is recognised by its event id
        // and not by how the body was sent.
        using var second = await services.PostEvent(json, multipart: true);
        using var third = await services.PostEvent(json);

        Assert.All(new[] { first, second, third }, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
        var stored = Assert.Single(await services.Host.Store.QueryAsync(new EventQuery()));
        // Three posts of one id give one stored event and two duplicates, since the first arrival
        // is not a duplicate.
        Assert.Equal(2, stored.Duplicates);
        var summary = await services.Summary();
        Assert.Equal(1, summary.GetProperty("store").GetProperty("events").GetInt64());
        Assert.Equal(2, summary.GetProperty("store").GetProperty("duplicates").GetInt64());
    }

    [Fact]
    public async Task A_plain_json_body_as_the_sdk_sends_in_debug_mode_is_stored_and_answered_encrypted()
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "analytics/v3")
        {
            Content = RunningServices.Body(RunningServices.EventJson("debug-1", "first_open"), multipart: true),
        };
        request.Headers.Add("X-Nexo-Agent", RunningServices.Agent);
        // Only the body travels as plain JSON here; the payload type header is still encrypted,
        // and so is the answer.
        request.Headers.Add("X-Payload-Type", services.Cipher.Encrypt("first_open"));

        using var response = await services.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("{\"ok\":true}", services.Cipher.Decrypt(await response.Content.ReadAsStringAsync()));
        Assert.Equal("first_open", Assert.Single(await services.Host.Store.QueryAsync(new EventQuery())).Type);
    }

    [Fact]
    public async Task Events_are_read_back_by_type_and_user_newest_first_or_after_a_sequence_in_order()
    {
        // Each row is id, type and user, posted one after another so that the store's sequence
        // follows the order a, b, c, d.
        string[][] sent = [["a", "level_event", "u1"], ["b", "session_start", "u1"], ["c", "level_event", "u2"], ["d", "level_event", "u1"]];
        foreach (var e in sent) (await services.PostEvent(RunningServices.EventJson(e[0], e[1], e[2]))).Dispose();
        var store = services.Host.Store;

        Assert.Equal(["d", "a"], (await store.QueryAsync(new EventQuery("level_event", "u1"))).Select(e => e.Id));
        Assert.Equal(["c"], (await store.QueryAsync(new EventQuery(User: "u2"))).Select(e => e.Id));
        var all = await store.QueryAsync(new EventQuery());
        Assert.Equal(["d", "c", "b", "a"], all.Select(e => e.Id));
        // The list is newest first, so all[2] is "b"; asking for what comes after its sequence
        // gives "c" and "d", now oldest first.
        Assert.Equal(["c", "d"], (await store.QueryAsync(new EventQuery(After: all[2].Sequence))).Select(e => e.Id));

        // The admin page must filter and order as the store query does.
        using var page = JsonDocument.Parse(await services.Client.GetStringAsync("admin/events?type=level_event&user=u1"));
        Assert.Equal(["d", "a"], page.RootElement.EnumerateArray().Select(e => e.GetProperty("id").GetString()));
    }
}
