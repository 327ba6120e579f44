using System.Text.Json;
using Nexo.Ads;
using Nexo.Consent;
using Nexo.Core;
using Nexo.Http;
using Plugins.Mediation;
using Spindle;
using Spindle.UI;

namespace Nexo.Tests.Ads;

/// <summary>The SDK over a <see cref="PublisherServer"/> with ad units, attribution tokens and network keys in
/// its settings, and a simulated ad network that starts in 0.5 s and fills every request after 1 s. The
/// calendar clock follows the engine's manual clock, so load times are game seconds.</summary>
public sealed class TestAds : IDisposable
{
    public const string BannerUnit = "banner-unit";
    public const string InterstitialUnit = "inter-unit";
    public const string RewardedUnit = "rewarded-unit";
    public const string InterstitialClickToken = "click-token";
    public const string BannerImpressionToken = "banner-token";
    public const string InterstitialImpressionToken = "inter-token";
    public const string RewardedImpressionToken = "rewarded-token";

    private const string AnalyticsPath = "/analytics/v3";
    private const string Posting = "[DEBUG]Nexo/InternalHttpWorkerForm: Making POST request";
    private const string Sent = "[DEBUG]Nexo/OnPushDataSuccess: Successfully sent analytics event";
    private const string Failed = "[DEBUG]Nexo/OnPushError: Failed sending analytics event with error:";

    public TestAds(Action<Settings>? configure = null, Action<AdNetworkSettings>? network = null)
    {
        Sdk = new TestSdk(Server);
        var settings = TestSdk.SettingsFor(Server);
        settings.AndroidBannerAdUnitId = BannerUnit;
        settings.AndroidInterstitialAdUnitId = InterstitialUnit;
        settings.AndroidRewardedVideoAdUnitId = RewardedUnit;
        settings.AttributionInterstitialClickEvent = InterstitialClickToken;
        settings.AttributionBannerImpressionEvent = BannerImpressionToken;
        settings.AttributionInterstitialImpressionEvent = InterstitialImpressionToken;
        settings.AttributionRewardedImpressionEvent = RewardedImpressionToken;
        settings.ApplovinSDKKey = "applovin-key";
        configure?.Invoke(settings);
        Sdk.WriteSettings(settings);
        var adNetwork = QuickAdNetwork.Paying();
        network?.Invoke(adNetwork);
        File.WriteAllText(Path.Combine(Sdk.ContentRoot, "resources", AdNetworkSettings.ResourceName + ".json"), JsonRecords.ToJson(adNetwork));
        WallClock.Provider = new EngineTime(() => Sdk.Clock.Now);
        RunConsentFlow();
    }

    public PublisherServer Server { get; } = new();
    public TestSdk Sdk { get; }
    public static NexoAds Ads => NexoAds.Instance;
    public static MediationSdk Mediation => MediationSdk.Current;

    /// <summary>Runs the consent flow as the app does before the adverts start; the server's default answer
    /// means consent is not needed.</summary>
    public void RunConsentFlow()
    {
        var done = false;
        GDPR.Instance.Start("test-advertising-id", _ => done = true);
        Sdk.PumpUntil(() => done, "the consent flow");
    }

    /// <summary>Starts the adverts and runs until the mediation is up and the first adverts have loaded.</summary>
    public void Start(MediationMode mode = MediationMode.MediationSdk)
    {
        Ads.Init(mode);
        StepSeconds(0.6);
        StepSeconds(1.1);
    }

    public void Step(int frames = 1) => Sdk.Step(frames);

    public void StepSeconds(double seconds) => Sdk.StepSeconds(seconds);

    /// <summary>Runs frames until <paramref name="seconds"/> of the run have passed.</summary>
    public void StepTo(double seconds) => Step((int)Math.Round((seconds - Time.UnscaledTime) / TestSdk.Frame));

    public int CountLines(string line) => Sdk.SdkLines.Count(l => l == line);

    public bool HasLine(string line) => Sdk.SdkLines.Contains(line);

    /// <summary>Shows the loaded interstitial's close button after its countdown and taps it.</summary>
    public void CloseInterstitial()
    {
        StepSeconds(5.1);
        Finger.Tap(AdViewNames.Close);
    }

    /// <summary>The analytics events posted so far, "type {data}", in the order they were sent, once every
    /// post has been answered.</summary>
    public List<string> PostedEvents()
    {
        Sdk.PumpUntil(() => Count(Posting) == Count(Sent) + Count(Failed), "every analytics post to be answered");
        return Server.Received
            .Where(r => r.Path == AnalyticsPath)
            .Select(r => JsonDocument.Parse(PublisherCipher.Decrypt(r.Parts[RequestRunner.FormField].Text)).RootElement)
            .OrderBy(e => e.GetProperty("event_timestamp").GetInt64())
            .Select(e => e.GetProperty("event_type").GetString() + " " + e.GetProperty("event_data").GetRawText())
            .ToList();
    }

    private int Count(string start) => Sdk.CountLines(start);

    /// <summary>The types of the analytics events posted so far.</summary>
    public List<string> PostedEventTypes() => PostedEvents().Select(e => e[..e.IndexOf(' ')]).ToList();

    public void Dispose()
    {
        Sdk.Dispose();
        Server.Dispose();
    }

    /// <summary>Calendar time that moves with an engine's clock.</summary>
    public sealed class EngineTime(Func<double> seconds) : TimeProvider
    {
        // Early, so that ids made from it (session ids) never run ahead of the calendar of later tests.
        private static readonly DateTimeOffset Origin = new(2025, 1, 1, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Origin.AddSeconds(seconds());
    }
}
