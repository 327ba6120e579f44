/*
 * Drives RemoteConfigService against a file in the data directory or a local HTTP server, and
 * checks the values, status and log that come out. The path under test is the same throughout:
 * FetchAsync reads the source, ActivateAsync puts the fetched values into use, and GetValue
 * answers from them, then from the defaults, then with an empty text. xUnit builds a new instance
 * of the class for each test, so folders and server are never shared between tests, and Dispose
 * ends both. For the failure cases, Failures lists what is expected and Break sets the named
 * failure up.
 */
using System.Net;
using System.Net.Sockets;
using Plugins.RemoteConfig;
using Spindle;

namespace Plugins.Tests.RemoteConfig;

public sealed class RemoteConfigServiceTests : IDisposable
{
    /// <summary>
    /// One value of each shape: a text, a number, an array and an array written as text. Tests tell
    /// this configuration from a newer one by "sb", which is 3 here and 4 in the others.
    /// </summary>
    private const string Values = """{ "IsCarpetsOpen": "0", "sb": 3, "Level_Order": [5, 6, 7], "Level_Text": "[1,2]" }""";

    private readonly ServiceFolders folders = new();
    private readonly ConfigServer server = new();

    public void Dispose()
    {
        server.Dispose();
        folders.Dispose();
    }

    [Fact]
    public async Task Values_come_from_the_activated_fetch_then_the_defaults_then_the_empty_text()
    {
        var service = FileService(Values);
        // Defaults are given as typed objects but read back as text: 0.5 becomes "0.5" and true
        // becomes "true" in lower case.
        await service.SetDefaultsAsync(new Dictionary<string, object> { ["IsCarpetsOpen"] = 1, ["CarpetOpenPeriod"] = 1, ["Ratio"] = 0.5, ["On"] = true });

        Assert.Equal(new ConfigValue("1", ValueSource.DefaultValue), service.GetValue("IsCarpetsOpen"));
        Assert.Equal(("0.5", "true"), (service.GetValue("Ratio").StringValue, service.GetValue("On").StringValue));

        // Fetching alone must not change what the game reads: IsCarpetsOpen stays at its default
        // "1" until the activation below turns it into the fetched "0".
        await service.FetchAsync(TimeSpan.Zero);
        Assert.Equal(new ConfigValue("1", ValueSource.DefaultValue), service.GetValue("IsCarpetsOpen"));

        Assert.True(await service.ActivateAsync());
        // The second call answers false because no fetch has brought anything new since the first
        // activation.
        Assert.False(await service.ActivateAsync());
        Assert.Equal(new ConfigValue("0", ValueSource.RemoteValue), service.GetValue("IsCarpetsOpen"));
        Assert.Equal(new ConfigValue("1", ValueSource.DefaultValue), service.GetValue("CarpetOpenPeriod"));
        Assert.Equal("3", service.GetValue("sb").StringValue);
        // An array comes back as its JSON text, spaces included, while Level_Text, already a
        // string, only loses its quotes.
        Assert.Equal("[5, 6, 7]", service.GetValue("Level_Order").StringValue);
        Assert.Equal("[1,2]", service.GetValue("Level_Text").StringValue);
        Assert.Equal(new ConfigValue("", ValueSource.StaticValue), service.GetValue("Special_Level_Order"));
    }

    [Fact]
    public async Task A_fetch_from_an_address_completes_on_a_worker_thread_after_the_status_tells_success()
    {
        server.Body = Values;
        var service = new RemoteConfigService(new RemoteConfigSettings { Source = server.BaseUrl + "/config.json" }, folders.DataDirectory);
        // Thread and status are read inside the continuation, at the moment the fetch completes.
        // Reading them after the await could hide a status that is written only after the task has
        // finished.
        var seen = await service.FetchAsync(TimeSpan.Zero).ContinueWith(_ => (Thread.CurrentThread.IsThreadPoolThread, service.Info));

        Assert.True(seen.IsThreadPoolThread);
        Assert.Equal((LastFetchStatus.Success, FetchFailureReason.None), (seen.Info.LastFetchStatus, seen.Info.LastFetchFailureReason));
        Assert.NotNull(seen.Info.FetchTime);
        Assert.Equal(["/config.json"], server.Paths);
        await service.ActivateAsync();
        Assert.Equal("3", service.GetValue("sb").StringValue);
    }

    /// <summary>
    /// Each row holds the case name that Break understands, the expected reason and a part of the
    /// expected message. Only HTTP 429 counts as Throttled. The limit of 1048576 bytes applies
    /// because the test leaves MaxFetchBytes unset.
    /// </summary>
    public static TheoryData<string, FetchFailureReason, string> Failures => new()
    {
        { "no source", FetchFailureReason.Error, "has no source" },
        { "missing file", FetchFailureReason.Error, "could not be read" },
        { "not JSON", FetchFailureReason.Error, "is not JSON" },
        { "an array", FetchFailureReason.Error, "is a JSON Array, not an object" },
        { "HTTP 500", FetchFailureReason.Error, "answered HTTP 500" },
        { "HTTP 429", FetchFailureReason.Throttled, "throttled" },
        { "closed port", FetchFailureReason.Error, "could not be reached" },
        { "slow server", FetchFailureReason.Error, "did not answer within 1 s" },
        { "over the limit", FetchFailureReason.Error, "answered more than 1048576 bytes; the answer is not read" },
        { "never ending", FetchFailureReason.Error, "answered more than 1048576 bytes; the answer is not read" },
        { "redirect off this machine", FetchFailureReason.Error, "the redirect to 'http://192.0.2.1:9/' is refused" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_fetch_faults_with_its_reason_and_keeps_the_values_in_use(string failure, FetchFailureReason reason, string message)
    {
        var file = folders.WriteData("values.json", Values);
        // Only the slow server is meant to run into the time-out; the others get room on a loaded machine.
        var settings = new RemoteConfigSettings { Source = file, FetchTimeoutSeconds = failure == "slow server" ? 1 : 10 };
        var service = new RemoteConfigService(settings, folders.DataDirectory);
        // A good fetch is activated first, so that there are values in use which the failure could
        // damage.
        await service.FetchAsync(TimeSpan.Zero);
        await service.ActivateAsync();
        // The settings object is changed after the service was built, so the test relies on the
        // service reading Source anew at each fetch.
        settings.Source = Break(failure);

        var error = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => service.FetchAsync(TimeSpan.Zero));

        Assert.Equal(reason, error.Reason);
        Assert.Contains(message, error.Message);
        Assert.Equal((LastFetchStatus.Failure, reason, error.Message), (service.Info.LastFetchStatus, service.Info.LastFetchFailureReason, service.Info.LastFetchError));
        // A failed fetch leaves nothing to activate, so "sb" is still the remote 3, even in the
        // case whose oversized body says 4.
        Assert.False(await service.ActivateAsync());
        Assert.Equal(new ConfigValue("3", ValueSource.RemoteValue), service.GetValue("sb"));
        Assert.Contains(folders.Capture.Entries, e => e.Level == LogLevel.Info && e.Message.Contains(message));
    }

    /// <summary>
    /// The limit is set to the byte count of Values, and over is the number of spaces added to it:
    /// 0 meets the limit exactly, 1 passes it by one byte. Trailing spaces are valid JSON, so only
    /// the size can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public async Task The_size_limit_is_a_setting_and_a_configuration_of_exactly_that_size_is_read(int over, bool read)
    {
        server.Body = Values + new string(' ', over);
        var settings = new RemoteConfigSettings { Source = server.BaseUrl, MaxFetchBytes = System.Text.Encoding.UTF8.GetByteCount(Values) };
        var service = new RemoteConfigService(settings, folders.DataDirectory);

        var fetch = service.FetchAsync(TimeSpan.Zero);
        // Awaiting the continuation instead of the fetch keeps the refused case from throwing
        // here, so both rows can go on to check the status.
        await fetch.ContinueWith(_ => { }, TaskScheduler.Default);

        Assert.Equal(read ? LastFetchStatus.Success : LastFetchStatus.Failure, service.Info.LastFetchStatus);
        Assert.Equal(read, await service.ActivateAsync());
    }

    [Fact]
    public async Task A_fetch_younger_than_the_cache_expiry_reads_nothing_and_an_expiry_of_zero_always_reads()
    {
        server.Body = Values;
        var service = new RemoteConfigService(new RemoteConfigSettings { Source = server.BaseUrl }, folders.DataDirectory);
        await service.FetchAsync(TimeSpan.Zero);
        await service.ActivateAsync();
        server.Body = """{ "sb": 4 }""";

        // The first fetch is only moments old, so with an expiry of an hour the server is not
        // asked. Its new body stays unseen: nothing to activate, and still one request.
        await service.FetchAsync(TimeSpan.FromHours(1));
        Assert.False(await service.ActivateAsync());
        Assert.Single(server.Paths);

        await service.FetchAsync(TimeSpan.Zero);
        Assert.True(await service.ActivateAsync());
        Assert.Equal("4", service.GetValue("sb").StringValue);
        Assert.Equal(2, server.Paths.Count);
    }

    [Fact]
    public async Task A_fetch_asked_for_while_one_runs_joins_it()
    {
        server.Body = Values;
        // The delay holds the first request open long enough for the second call and the Pending
        // check to happen while it runs.
        server.Delay = TimeSpan.FromMilliseconds(200);
        var service = new RemoteConfigService(new RemoteConfigSettings { Source = server.BaseUrl }, folders.DataDirectory);

        var first = service.FetchAsync(TimeSpan.Zero);
        var second = service.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Pending, service.Info.LastFetchStatus);
        await Task.WhenAll(first, second);

        // Joining means getting the very same task, not a second one that waits for it; the server
        // sees one request.
        Assert.Same(first, second);
        Assert.Single(server.Paths);
    }

    [Fact]
    public async Task The_default_instance_reads_the_settings_resource_with_relative_files_under_the_data_directory_and_each_engine_has_its_own()
    {
        folders.WriteData("remote.json", Values);
        folders.WriteResource(RemoteConfigSettings.ResourceName, """{ "Source": "remote.json" }""");
        var first = RemoteConfigService.DefaultInstance;
        Assert.Same(first, RemoteConfigService.DefaultInstance);

        await first.FetchAsync(TimeSpan.Zero);
        await first.ActivateAsync();
        Assert.Equal("3", first.GetValue("sb").StringValue);

        // The new engine gets a new service that has fetched nothing. Although remote.json is
        // still in the folder, "sb" therefore has neither a fetched nor a default value.
        folders.Restart();
        Assert.NotSame(first, RemoteConfigService.DefaultInstance);
        Assert.Equal(ValueSource.StaticValue, RemoteConfigService.DefaultInstance.GetValue("sb").Source);
    }

    private RemoteConfigService FileService(string json) =>
        new(new RemoteConfigSettings { Source = folders.WriteData("values.json", json) }, folders.DataDirectory);

    /// <summary>
    /// Puts the named failure in place and answers the Source that leads to it. The file cases
    /// overwrite values.json or name a file that is not there; the server cases change the server's
    /// next answer. An unknown name throws, so a mistyped row cannot pass as a failure of the
    /// fetch.
    /// </summary>
    private string? Break(string failure)
    {
        switch (failure)
        {
            case "no source": return null;
            case "missing file": return "no-such-file.json";
            case "not JSON": return folders.WriteData("values.json", "{ sb: ");
            case "an array": return folders.WriteData("values.json", "[1, 2]");
            case "HTTP 500": server.Status = 500; return server.BaseUrl;
            case "HTTP 429": server.Status = 429; return server.BaseUrl;
            case "closed port": return $"http://127.0.0.1:{ClosedPort()}/";
            // Three seconds is beyond the time-out of 1 s that the test sets for this case alone.
            case "slow server": server.Delay = TimeSpan.FromSeconds(3); return server.BaseUrl;
            // A whole configuration, just over the limit.
            case "over the limit": server.Body = $$"""{ "sb": 4, "pad": "{{new string(' ', RemoteConfigSettings.DefaultMaxFetchBytes)}}" }"""; return server.BaseUrl;
            // The body by itself, 100,000 characters, is well below the limit, so the refusal has
            // to come from the answer going on.
            case "never ending": server.Body = new string(' ', 100_000); server.Endless = true; return server.BaseUrl;
            // A documentation address no one answers: asking it would take the time-out.
            case "redirect off this machine": server.Status = 307; server.Location = "http://192.0.2.1:9/"; return server.BaseUrl;
            default: throw new ArgumentOutOfRangeException(nameof(failure), failure, null);
        }
    }

    private static int ClosedPort()
    {
        // Port 0 lets the system choose a free port. It must be read while the listener runs,
        // since the chosen number is gone from LocalEndpoint after Stop.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
