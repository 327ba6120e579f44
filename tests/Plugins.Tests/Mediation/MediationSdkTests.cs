/*
 * Drives the mediation SDK through a headless engine by stepping frames, and checks its
 * notifications, readiness and log. Time passes only through Step and StepSeconds, so the
 * latencies are tested by looking just before and just after they end. Most tests follow one
 * order: Start, load the adapters of a unit, request, step, then compare the Notifications list.
 * Settings reach the network as a resource file written when the harness is built, so a test that
 * needs other values swaps the harness through Use before it starts the network. xUnit builds a
 * new instance of the class for each test, which gives each its own engine.
 */
using Plugins.Mediation;
using Spindle;

namespace Plugins.Tests.Mediation;

public sealed class MediationSdkTests : IDisposable
{
    private const string Unit = TestAdNetwork.Unit;

    /// <summary>
    /// Not readonly, because Use replaces it; Dispose then ends whichever harness is the current
    /// one.
    /// </summary>
    private TestAdNetwork t = new(TestAdNetwork.Settings());

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Ends the running engine before it builds the next, since the tests reach the network through
    /// the static MediationSdk.Current. The new harness has empty Notifications and no listeners,
    /// so Start or Listen must be called again.
    /// </summary>
    private void Use(AdNetworkSettings settings)
    {
        t.Dispose();
        t = new TestAdNetwork(settings);
    }

    [Fact]
    public void The_network_starts_after_its_latency_once_and_remembers_its_configuration()
    {
        // Listen is called without Start, because Start would wait for the initialization and
        // clear the notification this test looks for.
        t.Listen();
        var configuration = new MediationConfiguration(Unit, []);

        t.Network.Initialize(configuration);
        // The start takes about half a second: nothing has happened after 0.45 s, and at 0.55 s
        // the network is initialized.
        t.StepSeconds(0.45);
        Assert.False(t.Network.IsInitialized);
        Assert.Empty(t.Notifications);
        t.StepSeconds(0.1);

        Assert.True(t.Network.IsInitialized);
        Assert.Equal(["Initialized"], t.Notifications);
        Assert.Same(configuration, t.Network.Configuration);

        t.Network.Initialize(new MediationConfiguration("other", []));
        // A full second is longer than the start latency, so a second start that took effect would
        // show up as another notification or configuration.
        t.StepSeconds(1);
        Assert.Same(configuration, t.Network.Configuration);
        Assert.Single(t.Notifications);
        Assert.Contains("The mediation SDK was already started; the second start is ignored.", t.Capture.Messages(Spindle.LogLevel.Warning));
    }

    [Fact]
    public void Requests_fail_in_the_next_frame_before_the_start_and_for_units_without_adapters()
    {
        t.Listen();
        t.Network.LoadInterstitialAdapters(Unit);
        t.Network.RequestInterstitial(Unit);
        // A failure is not raised inside the request call; it arrives with the next frame, so
        // callers can finish their own work first.
        Assert.Empty(t.Notifications);
        t.Step();
        Assert.Equal([$"InterstitialFailed {Unit} {MediationSdk.NotInitializedError}"], t.Notifications);

        // Start clears the earlier failure from Notifications. Only interstitial adapters were
        // asked for above, so the rewarded video and banner requests for the same unit still fail.
        t.Start();
        t.Network.RequestRewardedVideo(Unit);
        t.Network.RequestBanner(Unit, BannerPosition.BottomCenter, BannerAdSize);
        t.Step();

        Assert.Equal(
        [
            $"RewardedVideoFailed {Unit} The adapters of ad unit '{Unit}' are not loaded",
            $"BannerFailed {Unit} The adapters of ad unit '{Unit}' are not loaded",
        ], t.Notifications);
    }

    [Fact]
    public void A_request_fills_after_the_latency_a_request_while_loading_is_ignored_and_one_while_ready_answers_at_once()
    {
        t.Start();
        t.Network.LoadInterstitialAdapters(Unit);

        t.Network.RequestInterstitial(Unit);
        t.StepSeconds(0.5);
        // This request comes halfway through the load. It neither restarts the latency, as the
        // advert is ready about 1 s after the first request, nor adds a notification of its own.
        t.Network.RequestInterstitial(Unit);
        t.StepSeconds(0.45);
        Assert.False(t.Network.IsInterstitialReady(Unit));
        t.StepSeconds(0.1);

        Assert.True(t.Network.IsInterstitialReady(Unit));
        Assert.Equal([$"InterstitialLoaded {Unit}"], t.Notifications);
        // Two more seconds would be enough for a second load to finish, so the single notification
        // proves that the repeated request was dropped.
        t.StepSeconds(2);
        Assert.Single(t.Notifications);

        // With an advert ready, the request is answered by another loaded notification one frame
        // later, without the loading latency. The list still holds the first one, hence two equal
        // entries.
        t.Network.RequestInterstitial(Unit);
        t.Step();
        Assert.Equal([$"InterstitialLoaded {Unit}", $"InterstitialLoaded {Unit}"], t.Notifications);
    }

    [Fact]
    public void A_fill_rate_of_nought_never_fills()
    {
        var settings = TestAdNetwork.Settings();
        settings.FillRate = 0f;
        Use(settings);
        t.Start();
        t.Network.LoadRewardedVideoAdapters(Unit);

        t.Network.RequestRewardedVideo(Unit);
        // The failure is reported within the same 1.1 s in which a fill would have arrived.
        t.StepSeconds(1.1);

        Assert.Equal([$"RewardedVideoFailed {Unit} {MediationSdk.NoFillError}"], t.Notifications);
        Assert.False(t.Network.HasRewardedVideo(Unit));
    }

    [Fact]
    public void A_seeded_network_fills_about_its_fill_rate_and_the_same_seed_draws_the_same_fills()
    {
        var settings = TestAdNetwork.Settings();
        settings.FillRate = 0.3f;
        settings.MinLoadSeconds = 0.1f;
        settings.MaxLoadSeconds = 0.5f;
        // Each fill expires before the next request, so that every request draws.
        settings.ExpirySeconds = 0.1f;

        var first = Fills(settings);
        var second = Fills(settings);
        // Each call of Fills writes the settings to a new engine, so the changed seed affects only
        // the third run.
        settings.Seed = 8;
        var other = Fills(settings);

        // At a rate of 0.3, 200 requests give 60 fills on average with a standard deviation of
        // about 6.5, so the range allows roughly three deviations either way.
        Assert.InRange(first.Count(f => f), 40, 80);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    /// <summary>
    /// Makes 200 requests on a fresh network and returns, in order, which of them were filled. It
    /// relies on loading and expiry together ending within the 0.7 s between requests; the caller's
    /// settings need at most 0.5 + 0.1 s.
    /// </summary>
    private List<bool> Fills(AdNetworkSettings settings)
    {
        Use(settings);
        t.Start();
        t.Network.LoadInterstitialAdapters(Unit);
        var fills = new List<bool>();
        for (var i = 0; i < 200; i++)
        {
            // Drops the answer and any expiry of the round before, so that index 0 below is the
            // answer to this request.
            t.Notifications.Clear();
            t.Network.RequestInterstitial(Unit);
            t.StepSeconds(0.7);
            // A filled request is followed by its expiry, so only the first entry tells whether it
            // was filled.
            fills.Add(t.Notifications[0] == $"InterstitialLoaded {Unit}");
        }
        return fills;
    }

    [Fact]
    public void An_advert_not_shown_in_time_expires_and_a_new_request_loads_another()
    {
        var settings = TestAdNetwork.Settings();
        settings.ExpirySeconds = 10f;
        Use(settings);
        t.Start();
        t.Network.LoadInterstitialAdapters(Unit);
        t.Network.RequestInterstitial(Unit);

        // The expiry counts from the fill, not from the request: loading takes about 1 s, so the
        // advert is still ready at 10.9 s and gone at 11.1 s.
        t.StepSeconds(10.9);
        Assert.True(t.Network.IsInterstitialReady(Unit));
        t.StepSeconds(0.2);

        Assert.False(t.Network.IsInterstitialReady(Unit));
        Assert.Equal([$"InterstitialLoaded {Unit}", $"InterstitialExpired {Unit}"], t.Notifications);
        t.Network.RequestInterstitial(Unit);
        t.StepSeconds(1.1);
        Assert.True(t.Network.IsInterstitialReady(Unit));
    }

    [Fact]
    public void Adverts_report_at_the_debug_log_level_only()
    {
        t.Listen();
        // This configuration sets no log level, while Start below asks for Debug; that is the
        // difference under test.
        t.Network.Initialize(new MediationConfiguration(Unit, []));
        t.StepSeconds(1);
        Assert.DoesNotContain(t.Capture.Entries, e => e.Message.StartsWith("[Mediation]", StringComparison.Ordinal));

        Use(TestAdNetwork.Settings());
        t.Start();
        Assert.Contains("[Mediation] Initialized", t.Capture.Messages(Spindle.LogLevel.Info));
    }

    [Fact]
    public void Settings_in_the_data_directory_replace_the_resource_and_unreadable_ones_are_reported()
    {
        // The data file lies beside the resource which the harness has already written, so both
        // exist when Load chooses between them.
        var file = Path.Combine(t.DataDirectory, AdNetworkSettings.DataFileName);
        var fromData = TestAdNetwork.Settings();
        fromData.FillRate = 0.25f;
        File.WriteAllText(file, JsonRecords.ToJson(fromData));
        Assert.Equal(0.25f, AdNetworkSettings.Load().FillRate);

        File.WriteAllText(file, "{ not json");
        // Text that is not JSON does not make Load throw: the fill rate is 1 again and the error
        // entry names the file.
        Assert.Equal(1f, AdNetworkSettings.Load().FillRate);
        Assert.Contains(t.Capture.Messages(Spindle.LogLevel.Error), m => m.StartsWith($"Settings file {file} cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_settings_every_request_fails_with_no_fill()
    {
        // The harness wrote this resource in its constructor, so it has to go before Start first
        // touches the network.
        File.Delete(Path.Combine(t.ContentRoot, "resources", AdNetworkSettings.ResourceName + ".json"));
        t.Start();
        t.Network.LoadInterstitialAdapters(Unit);

        t.Network.RequestInterstitial(Unit);
        // Two frames are enough, because without settings the failure does not wait for a loading
        // latency.
        t.Step(2);

        Assert.Equal([$"InterstitialFailed {Unit} {MediationSdk.NoFillError}"], t.Notifications);
        Assert.Contains(t.Capture.Messages(Spindle.LogLevel.Warning), m => m.StartsWith("The ad network has no settings", StringComparison.Ordinal));
    }

    private static readonly System.Numerics.Vector2 BannerAdSize = new(320f, 50f);
}
