using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Plugins.Tests.RemoteConfig;

/// <summary>Kestrel on 127.0.0.1 with a free port, answering every GET with <see cref="Status"/> and
/// <see cref="Body"/> after <see cref="Delay"/>: a redirect to <see cref="Location"/> when one is set, and
/// after the body, when <see cref="Endless"/>, more of it until the client stops reading.</summary>
public sealed class ConfigServer : IDisposable
{
    private readonly LoopbackWebHost host;
    /// <summary>
    /// Filled on the server's threads while the test reads it, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> paths = new();

    public ConfigServer()
    {
        host = new LoopbackWebHost(app => app.Run(Answer));
    }

    public string BaseUrl => host.BaseUrl;

    public int Status { get; set; } = 200;

    public string Body { get; set; } = "{}";

    public TimeSpan Delay { get; set; }

    public string? Location { get; set; }

    public bool Endless { get; set; }

    public IReadOnlyCollection<string> Paths => paths;

    public void Dispose() => host.Dispose();

    private async Task Answer(HttpContext context)
    {
        paths.Enqueue(context.Request.Path.Value ?? "");
        try
        {
            await Task.Delay(Delay, context.RequestAborted);
        }
        catch (TaskCanceledException)
        {
            return;
        }
        context.Response.StatusCode = Status;
        if (Location is not null) context.Response.Headers.Location = Location;
        try
        {
            do await context.Response.WriteAsync(Body, context.RequestAborted);
            while (Endless);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
