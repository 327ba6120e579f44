using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Plugins.Tests.RemoteConfig;

/// <summary>Kestrel on 127.0.0.1 with a free port, answering every GET with <see cref="Status"/> and
/// <see cref="Body"/> after <see cref="Delay"/>.</summary>
public sealed class ConfigServer : IDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentQueue<string> paths = new();

    public ConfigServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        app = builder.Build();
        app.Run(Answer);
        app.StartAsync().GetAwaiter().GetResult();
        BaseUrl = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single().TrimEnd('/');
    }

    public string BaseUrl { get; }

    public int Status { get; set; } = 200;

    public string Body { get; set; } = "{}";

    public TimeSpan Delay { get; set; }

    public IReadOnlyCollection<string> Paths => paths;

    public void Dispose() => app.DisposeAsync().AsTask().GetAwaiter().GetResult();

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
        await context.Response.WriteAsync(Body);
    }
}
