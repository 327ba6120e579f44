/*
 * Plays the remote end for the fetch tests: one handler serves every path and reads the answer
 * from properties which a test may change between requests.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Plugins.Tests.RemoteConfig;

/// <summary>Kestrel on 127.0.0.1 with a free port, answering every GET with <see cref="Status"/> and
/// <see cref="Body"/> after <see cref="Delay"/>.</summary>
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

    public IReadOnlyCollection<string> Paths => paths;

    public void Dispose() => host.Dispose();

    private async Task Answer(HttpContext context)
    {
        // Recorded before the delay, so a request the client gives up on still counts.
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
        await context.Response.WriteAsync(Body);
    }
}
