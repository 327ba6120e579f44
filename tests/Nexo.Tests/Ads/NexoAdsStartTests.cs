/*
 * Tests how the adverts start: the configuration handed to the mediation, the choice of starting
 * unit, the moment adverts are created, and the effect of consent and attribution known
 * beforehand. Most tests alter settings through Use, since settings are written when TestAds is
 * constructed, and then call Init. Tests that care about timing step the clock themselves, while
 * the others use TestAds.Start, which also waits for the first loads.
 */
using Nexo.Ads;
using Nexo.Consent;
using Nexo.Core;
using Plugins.Mediation;

namespace Nexo.Tests.Ads;

public sealed class NexoAdsStartTests : IDisposable
{
    private TestAds t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Rebuilds the fixture with changed settings. This must come first in a test, because anything
    /// done to the previous instance, such as a consent decision, is not meant to carry over.
    /// </summary>
    private void Use(Action<Settings> configure)
    {
        t.Dispose();
        t = new TestAds(configure);
    }

    [Fact]
    public void Init_starts_the_mediation_with_the_first_unit_and_every_network_whose_key_is_set()
    {
        Use(s =>
        {
            s.AdMobAndroidAppId = "admob-app";
            s.IronAndroidKey = "iron-key";
            s.EngineAdsAndroidGameId = "engine-game";
            s.VungleAndroidAppId = "vungle-app";
            s.FyberAndroidAppId = "fyber-app";
        });

        TestAds.Ads.Init(MediationMode.MediationSdk);

        Assert.Contains("[INFO]Nexo/Init: Initializing Ads... Mediation Mode: MediationSdk BannerUnit: banner-unit InterstitialUnit: inter-unit RewardedUnit: rewarded-unit", t.Sdk.SdkLines);
        var configuration = TestAds.Mediation.Configuration!;
        Assert.Equal(TestAds.BannerUnit, configuration.AdUnitId);
        Assert.True(configuration.AllowLegitimateInterest);
        Assert.Equal(MediationLogLevel.Debug, configuration.LogLevel);
        // Order matters in this comparison. AudienceNetwork is listed without any key, hence the
        // bare trailing space, and the AppLovin key comes from the defaults of TestAds.
        Assert.Equal(
        [
            "AdMob appid=admob-app", "AppLovin sdk_key=applovin-key", "AudienceNetwork ", "IronSource applicationKey=iron-key",
            "EngineAds gameId=engine-game", "Vungle appId=vungle-app", "Fyber appID=fyber-app",
        ], configuration.Networks.Select(n => n.Name + " " + string.Join(",", n.Settings.Select(p => p.Key + "=" + p.Value))));
        Assert.Equal("com.nexo.mediation.adapters.FyberAdapterConfiguration", configuration.Networks[^1].AdapterConfigurationClass);
        // AdMob is first in the list and has no mediation settings here, because no refusal of
        // consent was given.
        Assert.Empty(configuration.Networks[0].MediationSettings);
    }

    /// <summary>
    /// Null and the empty string both count as unset: with banner "" and interstitial null, the
    /// choice falls through to "rewarded".
    /// </summary>
    [Theory]
    [InlineData(null, "inter", "rewarded", "inter")]
    [InlineData("", null, "rewarded", "rewarded")]
    public void The_mediation_starts_with_the_banner_unit_else_the_interstitial_else_the_rewarded_one(string? banner, string? interstitial, string? rewarded, string expected)
    {
        Use(s => (s.AndroidBannerAdUnitId, s.AndroidInterstitialAdUnitId, s.AndroidRewardedVideoAdUnitId) = (banner, interstitial, rewarded));

        TestAds.Ads.Init(MediationMode.MediationSdk);

        Assert.Equal(expected, TestAds.Mediation.Configuration!.AdUnitId);
    }

    [Fact]
    public void Without_any_ad_unit_the_mediation_is_not_started()
    {
        Use(s => (s.AndroidBannerAdUnitId, s.AndroidInterstitialAdUnitId, s.AndroidRewardedVideoAdUnitId) = (null, "", null));
        var requested = 0;
        TestAds.Ads.AdsRequested += () => requested++;

        TestAds.Ads.Init(MediationMode.MediationSdk);
        // Two seconds are far more than the 0.5 s the simulated network takes to start, so a
        // mediation started by mistake would have raised AdsRequested by now.
        t.StepSeconds(2);

        Assert.Contains("[WARN]Nexo/InitMediationSdk: Skipping the mediation SDK: no ad units are set.", t.Sdk.SdkLines);
        Assert.Null(TestAds.Mediation.Configuration);
        Assert.Equal(0, requested);
    }

    [Fact]
    public void Adverts_are_created_once_the_mediation_reports_itself_initialized_and_then_AdsRequested_is_raised()
    {
        var requested = 0;
        TestAds.Ads.AdsRequested += () => requested++;

        TestAds.Ads.Init(MediationMode.MediationSdk);
        // The mediation comes up at 0.5 s. At 0.45 s there must be no event and no interstitial
        // object; the 0.1 s step below crosses that point.
        t.StepSeconds(0.45);
        Assert.Equal(0, requested);
        Assert.Null(TestAds.Ads.GetInterstitial());
        t.StepSeconds(0.1);

        Assert.Equal(1, requested);
        Assert.Contains("[INFO]Nexo/OnMediationInitialized: Ads initialized", t.Sdk.SdkLines);
        Assert.NotNull(TestAds.Ads.GetInterstitial());
        // The object exists but its advert is still loading. Requested at about 0.5 s and filled 1
        // s later, it is ready by 0.55 + 1.05 = 1.6 s.
        Assert.False(TestAds.Ads.IsInterstitialAvailable());
        t.StepSeconds(1.05);
        Assert.True(TestAds.Ads.IsInterstitialAvailable());
        Assert.True(TestAds.Ads.IsRewardedLoaded(false));

        var events = t.PostedEvents();
        // The events are sorted as text before comparing, so the test does not depend on which
        // advert is requested or loaded first. No banner event appears, as no banner was asked
        // for.
        Assert.Equal(
        [
            "ad_load {\"type\":\"interstitial\",\"load_time\":\"1\"}", "ad_load {\"type\":\"rewarded\",\"load_time\":\"1\"}",
            "ad_request {\"type\":\"interstitial\"}", "ad_request {\"type\":\"rewarded\"}",
        ], events.Order());
        Assert.Contains("[DEBUG]Nexo/OnAdLoadedCallback: Interstitial loaded in 00:00:01", t.Sdk.SdkLines);
    }

    [Fact]
    public void In_AdMob_mode_no_advert_is_ever_created_and_a_second_Init_is_refused()
    {
        TestAds.Ads.Init(MediationMode.Admob);
        // The mode of the first call stays in force: this call would otherwise configure the
        // mediation, which the null configuration below rules out. The log line for the first call
        // also shows that AdMob mode has no units.
        TestAds.Ads.Init(MediationMode.MediationSdk);
        t.StepSeconds(2);

        Assert.Contains("[INFO]Nexo/Init: Initializing Ads... Mediation Mode: Admob BannerUnit:  InterstitialUnit:  RewardedUnit: ", t.Sdk.SdkLines);
        Assert.Contains("[WARN]Nexo/Init: Ads were already initialized!", t.Sdk.SdkLines);
        Assert.Null(TestAds.Mediation.Configuration);
        Assert.Null(TestAds.Ads.GetInterstitial());
    }

    [Theory]
    [InlineData(true, ConsentStatus.Granted, "[INFO]Nexo/SetConsent: Granted ads consent", false)]
    [InlineData(false, ConsentStatus.Revoked, "[INFO]Nexo/SetConsent: Revoked ads consent", true)]
    public void A_consent_decision_is_handed_to_the_mediation_and_a_refusal_makes_AdMob_non_personalised(bool adsConsent, ConsentStatus status, string line, bool npa)
    {
        Use(s => s.AdMobAndroidAppId = "admob-app");
        // The decision must be made before Start, because the network settings that carry npa are
        // part of the configuration passed on at initialization.
        GDPR.Instance.GiveConsent(adsConsent);

        t.Start();

        Assert.Equal(status, TestAds.Mediation.ConsentStatus);
        Assert.Contains(line, t.Sdk.SdkLines);
        // Setting the AdMob app id puts AdMob at index 0. Its settings hold npa=1 after a refusal
        // and stay empty after a grant.
        Assert.Equal(npa ? ["npa=1"] : [], TestAds.Mediation.Configuration!.Networks[0].MediationSettings.Select(p => p.Key + "=" + p.Value));
    }

    [Fact]
    public void When_consent_is_not_needed_the_mediation_is_told_nothing()
    {
        t.Start();

        Assert.Equal(ConsentStatus.Unknown, TestAds.Mediation.ConsentStatus);
        Assert.DoesNotContain(t.Sdk.SdkLines, l => l.Contains("ads consent", StringComparison.Ordinal));
    }

    [Fact]
    public void An_attribution_known_when_the_mediation_starts_goes_to_analytics()
    {
        var attribution = new Plugins.Attribution.AttributionRecord { Network = "Organic" };
        // Set before Start, so the record is already there when the mediation comes up. The
        // identity check at the end shows that this very object reaches analytics.
        Plugins.Attribution.AttributionSdk.Current.Attribution = attribution;

        t.Start();

        Assert.Same(attribution, Nexo.Analytics.NexoAnalytics.UserAttribution);
    }
}
