/*
 * Gives the web request tests a local server whose routes each produce one kind of answer: fixed
 * text, a chosen status, a slow or endless body, bodies with and without a length, redirects, and
 * echoes of what arrived. The constructor hands Map to a LoopbackWebHost, which runs the routes
 * until Dispose. Tests build addresses with Url and read the JSON of /echo and /form through Json.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Spindle.Tests.Web;

/// <summary>A Kestrel server on 127.0.0.1 with a free port, shared by the web request tests.</summary>
public sealed class TestWebServer : IDisposable
{
    private readonly LoopbackWebHost host;

    public TestWebServer() => host = new LoopbackWebHost(Map);

    private static void Map(WebApplication app)
    {
        app.MapGet("/hello", () => "hello, world");
        app.MapGet("/status/{code:int}", (int code) => Results.Text($"status {code}", statusCode: code));
        app.MapGet("/slow", async (CancellationToken aborted) =>
        {
            // The token ends the wait when the client goes away, so a request that timed out or
            // was aborted does not occupy the server for the full 30 seconds.
            await Task.Delay(TimeSpan.FromSeconds(30), aborted);
            return "too late";
        });
        // 250 and 255 never occur in valid UTF-8, so a detour through text would damage the body.
        app.MapGet("/bytes", () => Results.Bytes([0, 1, 2, 250, 255], "application/octet-stream"));
        app.MapGet("/sized/{length:int}", (int length) => Results.Bytes(new byte[length], "application/octet-stream"));
        // A length far beyond what is ever sent: the first bytes, then silence.
        app.MapGet("/announced", async (HttpResponse response, CancellationToken aborted) =>
        {
            response.ContentLength = 10_000_000;
            await response.Body.WriteAsync(new byte[10], aborted);
            // Without the flush the headers and first bytes could stay buffered, and the client
            // would not see the length.
            await response.Body.FlushAsync(aborted);
            await Task.Delay(TimeSpan.FromSeconds(30), aborted);
        });
        // No length announced: the body comes in chunks of 1,000 bytes.
        app.MapGet("/chunked/{length:int}", async (int length, HttpResponse response) =>
        {
            // A length of 5001 gives five writes of 1,000 bytes and one of 1.
            for (var sent = 0; sent < length; sent += 1000)
            {
                await response.Body.WriteAsync(new byte[Math.Min(1000, length - sent)]);
                await response.Body.FlushAsync();
            }
        });
        // Redirects {hops} times with {code}, each to a relative address, the last to "/echo".
        app.Map("/redirect/{code:int}/{hops:int}", (int code, int hops, HttpResponse response) =>
        {
            response.StatusCode = code;
            // "/redirect/307/3" leads to "/redirect/307/2", then "/redirect/307/1", then "/echo".
            response.Headers.Location = hops > 1 ? $"/redirect/{code}/{hops - 1}" : "/echo";
        });
        // Redirects with {code} to the address in the query ("?to=...").
        app.Map("/redirect-to/{code:int}", (int code, string to, HttpResponse response) =>
        {
            response.StatusCode = code;
            response.Headers.Location = to;
        });
        // Mapped for any method, so a test can see whether a POST arrived as a GET.
        app.Map("/echo", async (HttpRequest request) =>
        {
            using var reader = new StreamReader(request.Body, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            return Results.Json(new
            {
                method = request.Method,
                contentType = request.ContentType,
                body,
                headers = request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString()),
            });
        });
        app.MapPost("/form", async (HttpRequest request) =>
        {
            var form = await request.ReadFormAsync();
            var fields = form.ToDictionary(f => f.Key, f => f.Value.ToString());
            var files = new List<object>();
            // Parts with a file name are kept apart from plain fields. Their bytes appear in the
            // JSON as base64.
            foreach (var file in form.Files)
            {
                using var buffer = new MemoryStream();
                await file.CopyToAsync(buffer);
                files.Add(new { name = file.Name, fileName = file.FileName, contentType = file.ContentType, bytes = buffer.ToArray() });
            }
            return Results.Json(new { contentType = request.ContentType, fields, files });
        }).DisableAntiforgery();
    }

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string BaseUrl => host.BaseUrl;

    /// <summary>
    /// The path must begin with a slash, as the two are simply joined.
    /// </summary>
    public string Url(string path) => BaseUrl + path;

    /// <summary>
    /// Throws when the body is not JSON, as with the empty body of a failed request. The element
    /// reads from its document, which therefore stays undisposed.
    /// </summary>
    public static JsonElement Json(WebRequest request) => JsonDocument.Parse(request.ResponseBody).RootElement;

    public void Dispose() => host.Dispose();
}
