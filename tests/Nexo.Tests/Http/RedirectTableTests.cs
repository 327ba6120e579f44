/*
 * Checks where the SDK's requests go when the service answers with a redirect, and whether an
 * analytics event survives it. Each test scripts the server's Responder, starts one GET or queues
 * one event, and pumps the SDK until a callback or a log line shows the result. The paths in
 * server.Received then tell whether the redirect was followed. Events that were not delivered go
 * through AssertDeliveredByTheRetry, which makes the server answer normally and waits for the same
 * event to arrive.
 */
using System.Text.Json;
using Nexo.Analytics;
using Nexo.Http;

namespace Nexo.Tests.Http;

/// <summary>Each redirect status, answered to a GET of the SDK and to an analytics event's POST: where the
/// request went, and what became of the event.</summary>
public sealed class RedirectTableTests : IDisposable
{
    private const string Moved = "/moved";
    private const string Analytics = "/analytics/v3";
    private const string Sent = "[DEBUG]Nexo/OnPushDataSuccess: Successfully sent analytics event";
    /// <summary>
    /// Counted against Returned: while the two counts differ, a form post is still waiting for its
    /// answer.
    /// </summary>
    private const string Posting = "[DEBUG]Nexo/InternalHttpWorkerForm: Making POST request";
    private const string Returned = "[DEBUG]Nexo/InternalHttpWorkerForm: Request returned";
    private const string Failed = "[DEBUG]Nexo/OnPushError: Failed sending analytics event with error: RequestError. Will be retried at a later time";

    private readonly PublisherServer server = new();
    private readonly TestSdk sdk;

    public RedirectTableTests() => sdk = new TestSdk(server);

    public void Dispose()
    {
        sdk.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Status, method, the paths the server must see in order, and the outcome. A list that holds
    /// just the analytics path means the redirect was not followed.
    /// </summary>
    public static TheoryData<int, string, string[], string> Table => new()
    {
        { 301, "GET", ["/geo", Moved], "answered" },
        { 302, "GET", ["/geo", Moved], "answered" },
        { 303, "GET", ["/geo", Moved], "answered" },
        { 307, "GET", ["/geo", Moved], "answered" },
        { 308, "GET", ["/geo", Moved], "answered" },
        { 301, "POST", [Analytics], "kept for a retry" },
        { 302, "POST", [Analytics], "kept for a retry" },
        { 303, "POST", [Analytics], "kept for a retry" },
        { 307, "POST", [Analytics, Moved], "delivered" },
        { 308, "POST", [Analytics, Moved], "delivered" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_redirect_status_sends_a_request_on_only_where_nothing_is_lost(int status, string method, string[] paths, string outcome)
    {
        // Answering by path ends the chain after one hop. The body follows the method that
        // arrives, since a GET needs a city to read.
        server.Responder = r => r.Path == Moved
            ? Reply.Encrypted(r.Method == "GET" ? "{\"city\":\"Izmir\"}" : "{\"ok\":true}")
            : Reply.Redirect(status, server.BaseUrl + Moved);

        if (method == "GET")
        {
            var answer = new Outcome<GeoLocation>();
            RequestRunner.Get<GeoLocation>(RequestType.IdentityGeoLocation, answer.Success, answer.Failure);
            sdk.PumpUntil(() => answer.Done, "the answer");
            Assert.Equal("Izmir", answer.Answer.City);
        }
        else
        {
            var item = new GenericEvent("tutorial_done");
            EventQueue.Instance!.Add(item);
            // Waiting for either line lets a wrong outcome fail at the next assertion instead of
            // running into the pump's time-out.
            sdk.PumpUntil(() => sdk.CountLines(Sent) + sdk.CountLines(Failed) == 1, "the post's outcome");
            Assert.Equal(outcome == "delivered" ? 1 : 0, sdk.CountLines(Sent));
            // Covers the request at the new address too: it must still be a POST and carry the
            // same event, so the form survived the redirect.
            Assert.All(server.Received, r => Assert.Equal((method, item.Id), (r.Method, EventId(r))));
        }

        Assert.Equal(paths, server.Received.Select(r => r.Path));
        // Comes after the path check because the retry adds requests to server.Received.
        if (outcome == "kept for a retry") AssertDeliveredByTheRetry();
    }

    [Theory]
    [InlineData("GET")]
    [InlineData("POST")]
    public void A_redirect_to_plain_http_off_this_machine_is_never_followed_and_the_event_waits(string method)
    {
        // A documentation address no one answers: following it would take the request's whole time-out.
        server.Responder = _ => Reply.Redirect(307, "http://192.0.2.1:9" + Moved);

        if (method == "GET")
        {
            var answer = new Outcome<GeoLocation>();
            RequestRunner.Get<GeoLocation>(RequestType.IdentityGeoLocation, answer.Success, answer.Failure);
            sdk.PumpUntil(() => answer.Done, "the answer");
            Assert.Equal((SDKError.RequestError, 307), (answer.Error.SDKError, answer.Error.Error!.StatusCode));
            Assert.Contains("'http://192.0.2.1:9/moved' is refused", answer.Error.Error.Message);
        }
        else
        {
            EventQueue.Instance!.Add(new GenericEvent("tutorial_done"));
            sdk.PumpUntil(() => sdk.CountLines(Failed) == 1, "the post's failure");
            Assert.Contains(sdk.SdkLines, l => l.Contains("Message: HTTP 307 Temporary Redirect: the redirect to 'http://192.0.2.1:9/moved' is refused"));
            AssertDeliveredByTheRetry();
        }
    }

    // The event is still waiting: once the service answers, the retry delivers it to the service's own address.
    private void AssertDeliveredByTheRetry()
    {
        server.Responder = _ => Reply.Encrypted("{\"ok\":true}");
        // Each round moves the clock one second, then waits until no post is open before looking
        // for success again. After ten rounds without one, the assertion below fails.
        for (var second = 0; second < 10 && sdk.CountLines(Sent) == 0; second++)
        {
            sdk.StepSeconds(1);
            sdk.PumpUntil(() => sdk.CountLines(Posting) == sdk.CountLines(Returned), "the retry's answer");
        }
        Assert.Equal(1, sdk.CountLines(Sent));
        Assert.Equal(Analytics, server.Received[^1].Path);
        // Equal ids in the first and last request show that the queued event itself was sent
        // again, not a new one.
        Assert.Equal(EventId(server.Received[0]), EventId(server.Received[^1]));
    }

    /// <summary>
    /// Works for form posts: it decrypts the form's data field and reads the id from the JSON
    /// inside.
    /// </summary>
    private static string? EventId(ReceivedRequest request) =>
        JsonDocument.Parse(PublisherCipher.Decrypt(request.Parts[RequestRunner.FormField].Text)).RootElement.GetProperty("event_id").GetString();
}
