using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Spindle.Tests.Web;

/// <summary>A Kestrel server on 127.0.0.1 with a free port, shared by the web request tests.</summary>
public sealed class TestWebServer : IDisposable
{
    private readonly WebApplication app;

    public TestWebServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        app = builder.Build();

        app.MapGet("/hello", () => "hello, world");
        app.MapGet("/status/{code:int}", (int code) => Results.Text($"status {code}", statusCode: code));
        app.MapGet("/slow", async (CancellationToken aborted) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(30), aborted);
            return "too late";
        });
        app.MapGet("/bytes", () => Results.Bytes([0, 1, 2, 250, 255], "application/octet-stream"));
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
            foreach (var file in form.Files)
            {
                using var buffer = new MemoryStream();
                await file.CopyToAsync(buffer);
                files.Add(new { name = file.Name, fileName = file.FileName, contentType = file.ContentType, bytes = buffer.ToArray() });
            }
            return Results.Json(new { contentType = request.ContentType, fields, files });
        }).DisableAntiforgery();

        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        BaseUrl = address.TrimEnd('/');
    }

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string BaseUrl { get; }

    public string Url(string path) => BaseUrl + path;

    public static JsonElement Json(WebRequest request) => JsonDocument.Parse(request.ResponseBody).RootElement;

    public void Dispose() => app.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
