using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using NexoServices.Admin;
using NexoServices.Behaviour;
using NexoServices.Cipher;
using NexoServices.Services;
using NexoServices.Store;

namespace NexoServices;

/// <summary>The publisher services, running: every endpoint the SDK and the remote-configuration plugin call,
/// the page and the admin API, on one loopback address. Start it with <see cref="StartAsync"/>; disposing it
/// stops it and closes the store.</summary>
public sealed class NexoServicesHost : IAsyncDisposable, IDisposable
{
    private const int HardBodyCapFactor = 64;

    private static readonly string[] LoopbackHosts = ["127.0.0.1", "localhost", "[::1]"];

    private readonly WebApplication _app;
    private readonly SqliteEventStore _store;

    private NexoServicesHost(WebApplication app, SqliteEventStore store, BehaviourState behaviour, ServiceCounters counters)
    {
        _app = app;
        _store = store;
        Behaviour = behaviour;
        Counters = counters;
        BaseUrl = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First().TrimEnd('/');
    }

    /// <summary>"http://127.0.0.1:PORT": the root the game's service addresses start with.</summary>
    public string BaseUrl { get; }

    /// <summary>The received events.</summary>
    public IEventStore Store => _store;

    /// <summary>What the services answer; replace or change it to script them.</summary>
    public BehaviourState Behaviour { get; }

    public ServiceCounters Counters { get; }

    /// <summary>Starts the services on <see cref="NexoServicesOptions.Url"/> (a loopback address; port 0 takes a
    /// free one) over the SQLite file and the behaviour file of <paramref name="options"/>. A behaviour file that
    /// is missing or invalid, a key that is not 32 bytes or an address off the loopback throws before anything listens.</summary>
    public static async Task<NexoServicesHost> StartAsync(NexoServicesOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        LoopbackAddress.Root(options.Url);
        var cipher = new BodyCipher(options.Key);
        var behaviour = new BehaviourState(options.Clock, options.Behaviour is null ? null : await ReadBehaviourFile(options.Behaviour, cancellation));
        var counters = new ServiceCounters(options.Clock);
        var store = new SqliteEventStore(options.Database, options.Clock);
        try
        {
            var app = Build(options, cipher, behaviour, counters, store);
            await app.StartAsync(cancellation);
            return new NexoServicesHost(app, store, behaviour, counters);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>Stops the services as Ctrl+C does: no new requests, open ones finish or, when hanging by a fault,
    /// end unanswered. The store stays open until disposal.</summary>
    public Task StopAsync(CancellationToken cancellation = default) => _app.StopAsync(cancellation);

    /// <summary>Completes when the services stop (Ctrl+C on the command line).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellation = default) => _app.WaitForShutdownAsync(cancellation);

    public async ValueTask DisposeAsync()
    {
        await _app.DisposeAsync();
        _store.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    private static WebApplication Build(NexoServicesOptions options, BodyCipher cipher, BehaviourState behaviour, ServiceCounters counters, IEventStore store)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(options.Url);
        // The services refuse bodies over MaxBodyBytes themselves, after reading them; Kestrel cuts off only far beyond.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes * HardBodyCapFactor);
        builder.Services.Configure<FormOptions>(form => form.MultipartBodyLengthLimit = options.MaxBodyBytes);
        // Only names of this machine: a page elsewhere cannot reach the admin API through a name it controls.
        builder.Services.AddHostFiltering(filter => filter.AllowedHosts = LoopbackHosts);
        builder.Logging.ClearProviders();
        if (options.LogToConsole)
        {
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        }
        var app = builder.Build();
        app.UseHostFiltering();
        app.Use(RefuseUnserved(counters));

        var pipeline = new PublisherPipeline(cipher, counters, behaviour, options, app.Lifetime.ApplicationStopping);
        var consent = new ConsentService(pipeline, behaviour);
        var crossPromo = new CrossPromoService(pipeline, behaviour, new VideoMaker(options.Videos));
        consent.Map(app);
        new ConfigService(pipeline, behaviour).Map(app);
        new AnalyticsService(pipeline, store).Map(app);
        new GeoService(pipeline, behaviour).Map(app);
        crossPromo.Map(app);
        new RemoteConfigService(pipeline, behaviour).Map(app);
        new AdminApi(store, counters, behaviour, consent, crossPromo).Map(app);
        return app;
    }

    // A path no endpoint serves, or serves with another method: routing leaves a bare 404 or 405; it is counted
    // and, where nothing was written, said in words.
    private static Func<HttpContext, RequestDelegate, Task> RefuseUnserved(ServiceCounters counters) => async (context, next) =>
    {
        await next(context);
        var status = context.Response.StatusCode;
        if (status == StatusCodes.Status405MethodNotAllowed)
            await PublisherPipeline.Reject(context, counters, null, new RequestRejectedException(status, RejectionReason.WrongMethod,
                $"{context.Request.Path} does not take {context.Request.Method}."));
        else if (status == StatusCodes.Status404NotFound && context.GetEndpoint() is null && !context.Response.HasStarted)
            await PublisherPipeline.Reject(context, counters, null, new RequestRejectedException(status, RejectionReason.UnknownPath,
                $"There is no service at {context.Request.Path}."));
    };

    private static async Task<string> ReadBehaviourFile(string path, CancellationToken cancellation)
    {
        try
        {
            return await File.ReadAllTextAsync(path, cancellation);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The behaviour file '{path}' cannot be read: {e.Message}", e);
        }
    }
}
