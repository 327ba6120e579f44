/*
 * Checks which redirects a WebRequest follows, with which method and body, how many in a row and
 * to which addresses. Sent starts a request and steps the engine until it is done; Post builds on
 * it with a fixed body and header. The shared server's redirect routes lead to /echo, which
 * returns what reached it as JSON, so a test can compare what was sent with what arrived.
 */
using System.Diagnostics;

namespace Spindle.Tests.Web;

public class RedirectTests(TestWebServer server) : IClassFixture<TestWebServer>, IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    private WebRequest Sent(WebRequest request)
    {
        // Shorter than the 20 seconds allowed below, so a stalled transfer ends with a result of
        // its own before the loop gives up.
        request.TimeoutSeconds = 10;
        request.Send();
        var limit = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(20), $"{request.MethodName} {request.Url} did not complete.");
            Thread.Sleep(2);
            t.Step();
        }
        return request;
    }

    /// <summary>
    /// The body, content type and X-Rug header are fixed marks that the tests look for in the echo.
    /// </summary>
    private WebRequest Post(string path)
    {
        var request = WebRequest.Post(server.Url(path), "carpet", "text/plain");
        request.SetHeader("X-Rug", "kilim");
        return Sent(request);
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_get_follows_each_redirect_as_a_get(int status)
    {
        var request = Sent(WebRequest.Get(server.Url($"/redirect/{status}/1")));

        Assert.Equal((WebRequestResult.Success, 200), (request.Result, request.StatusCode));
        Assert.Equal("GET", TestWebServer.Json(request).GetProperty("method").GetString());
    }

    [Theory]
    [InlineData(307)]
    [InlineData(308)]
    public void A_post_redirected_with_307_or_308_arrives_with_its_body_and_headers(int status)
    {
        // With one hop the server points straight to /echo, so the JSON describes the request
        // after the redirect.
        var echo = TestWebServer.Json(Post($"/redirect/{status}/1"));

        Assert.Equal(("POST", "carpet", "text/plain", "kilim"),
            (echo.GetProperty("method").GetString(), echo.GetProperty("body").GetString(), echo.GetProperty("contentType").GetString(),
             echo.GetProperty("headers").GetProperty("X-Rug").GetString()));
    }

    [Theory]
    [InlineData(301, "HTTP 301 Moved Permanently")]
    [InlineData(302, "HTTP 302 Found")]
    [InlineData(303, "HTTP 303 See Other")]
    public void A_post_redirected_with_301_302_or_303_is_not_sent_on_and_fails_with_the_status(int status, string answer)
    {
        var request = Post($"/redirect/{status}/1");

        Assert.Equal((WebRequestResult.ProtocolError, status), (request.Result, request.StatusCode));
        Assert.Equal($"{answer} to a POST is not followed: it would arrive as a GET without its body.", request.Error);
        // The body stays empty here, unlike that of a plain error status, which keeps its text.
        Assert.Empty(request.ResponseBody);
    }

    [Theory]
    [InlineData(3, WebRequestResult.Success)]
    [InlineData(4, WebRequestResult.ProtocolError)]
    public void At_most_three_redirects_are_followed(int hops, WebRequestResult result)
    {
        // With 3 hops the path runs /3, /2, /1, /echo, which is three redirects. With 4 hops the
        // third redirect reaches /1, whose answer would be the fourth, so the request ends there
        // with status 307.
        var request = Post($"/redirect/307/{hops}");

        Assert.Equal(result, request.Result);
        if (result == WebRequestResult.ProtocolError)
            Assert.Equal((307, "HTTP 307 Temporary Redirect: more than 3 redirects."), (request.StatusCode, request.Error));
        else
            Assert.Equal("carpet", TestWebServer.Json(request).GetProperty("body").GetString());
    }

    [Theory]
    [InlineData("http://192.0.2.1:9/collect")]
    [InlineData("http://[2001:db8::1]:9/collect")]
    [InlineData("ftp://127.0.0.1/collect")]
    public void A_redirect_to_an_address_in_clear_off_this_machine_is_refused_without_being_asked(string target)
    {
        // 192.0.2.1 and 2001:db8:: are documentation addresses that no one answers: asking would take the time-out.
        var request = Post("/redirect-to/307?to=" + Uri.EscapeDataString(target));

        Assert.Equal((WebRequestResult.ProtocolError, 307), (request.Result, request.StatusCode));
        // The target goes through Uri because the message shows the address in its normalised
        // form.
        Assert.Equal($"HTTP 307 Temporary Redirect: the redirect to '{new Uri(target)}' is refused: an address must be https, or http on this machine.", request.Error);
    }

    [Fact]
    public void A_redirect_without_an_address_fails_with_its_status()
    {
        // This route sets the status alone and sends no Location header.
        var request = Sent(WebRequest.Get(server.Url("/status/302")));

        Assert.Equal((WebRequestResult.ProtocolError, 302, "HTTP 302 Found names no address to go to."), (request.Result, request.StatusCode, request.Error));
    }
}
