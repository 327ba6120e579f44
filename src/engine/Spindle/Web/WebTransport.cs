using System.Net;

namespace Spindle;

/// <summary>The engine's one HTTP client. Disposing it (with the engine) cancels every request in flight.</summary>
internal sealed class WebTransport : IDisposable
{
    private readonly CancellationTokenSource lifetime = new();

    public HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        // A request follows redirects itself, only where the address rule allows (WebRedirect).
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each request carries its own time-out.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public CancellationToken Lifetime => lifetime.Token;

    public static WebTransport Of(Engine engine) => engine.GetService(static _ => new WebTransport());

    public void Dispose()
    {
        lifetime.Cancel();
        Client.Dispose();
    }
}
