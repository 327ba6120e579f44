using Nexo.Analytics;
using Nexo.Consent;
using Nexo.Core;
using Plugins.Attribution;
using Plugins.Mediation;

namespace Nexo.Ads;

/// <summary>The game's door to adverts. <see cref="Init"/> starts the advert mediation SDK; once it is up, one
/// banner, one interstitial and one rewarded advert object serve the configured ad units and
/// <see cref="AdsRequested"/> is raised. Interstitials are paced by <see cref="AdConditions"/>; every load,
/// request, impression and missed opportunity goes to analytics, every impression to attribution. Its state
/// belongs to one run of the app: under a new engine it starts afresh.</summary>
public sealed class NexoAds : AutoSingleton<NexoAds>
{
    public const string UnknownImpressionEvent = "unknown_impression";

    private InterstitialAd? _interstitialAd;
    private RewardedAd? _rewardedAd;
    private BannerAd? _bannerAd;
    private AdConditions? _adConditions;
    private string? _interstitialAdUnit;
    private string? _bannerAdUnit;
    private string? _rewardedAdUnit;
    private bool _bannerShouldShow;
    private bool _bannerShown;
    private Action<float>? _bannerCallback;
    private string _lastRewardedPlace = "";
    private bool _initStarted;
    private bool _initComplete;
    private MediationMode _mediationMode;

    private NexoAds()
    {
    }

    /// <summary>Raised each time the advert objects have been created after the mediation SDK started.</summary>
    public event Action? AdsRequested;

    /// <summary>Reads the ad units of <paramref name="mode"/> and, in mode <see cref="MediationMode.MediationSdk"/>,
    /// starts the mediation SDK; adverts follow when it reports itself initialized. Conditions set before stay.</summary>
    public void Init(MediationMode mode)
    {
        if (_initStarted)
        {
            Log.Warn("Ads were already initialized!");
            return;
        }
        _initStarted = true;
        _bannerAdUnit = Core.Nexo.GetAdUnitId(mode, AdUnitType.Banner);
        _interstitialAdUnit = Core.Nexo.GetAdUnitId(mode, AdUnitType.Interstitial);
        _rewardedAdUnit = Core.Nexo.GetAdUnitId(mode, AdUnitType.Rewarded);
        _adConditions ??= new AdConditions();
        _mediationMode = mode;
        Log.Info($"Initializing Ads... Mediation Mode: {mode} BannerUnit: {_bannerAdUnit} InterstitialUnit: {_interstitialAdUnit} RewardedUnit: {_rewardedAdUnit}");
        if (mode == MediationMode.MediationSdk) InitMediationSdk();
    }

    /// <summary>Replaces the ad unit of <paramref name="type"/> and its advert object.</summary>
    public void SetAdUnit(AdUnitType type, string? unit)
    {
        switch (type)
        {
            case AdUnitType.Banner:
                _bannerAdUnit = unit;
                UpdateBannerAdUnit();
                break;
            case AdUnitType.Interstitial:
                _interstitialAdUnit = unit;
                UpdateInterstitialUnit();
                break;
            case AdUnitType.Rewarded:
                _rewardedAdUnit = unit;
                UpdateRewardedAdUnit();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Invalid Ad Unit");
        }
    }

    /// <summary>Shows the banner; <paramref name="onBannerDisplayed"/> gets its height in pixels when it has
    /// loaded. Asked before the mediation SDK is up, the banner is shown as soon as it is.</summary>
    public void ShowBanner(Action<float>? onBannerDisplayed)
    {
        if (!_initComplete)
        {
            _bannerCallback = onBannerDisplayed;
            _bannerShouldShow = true;
            return;
        }
        if (_bannerAd is null)
        {
            Log.Info("No registered banner unit!");
            return;
        }
        if (_bannerShown)
        {
            Log.Info("Banner is already showing!");
            return;
        }
        _bannerShown = true;
        _bannerAd.OnAdShown = onBannerDisplayed;
        _bannerAd.Show();
    }

    public void HideBanner()
    {
        if (!_initComplete)
        {
            _bannerCallback = null;
            _bannerShouldShow = false;
            return;
        }
        if (_bannerAd is null)
        {
            Log.Info("No registered banner unit!");
            return;
        }
        if (!_bannerShown)
        {
            Log.Info("Banner is not showing!");
            return;
        }
        Log.Info("Hiding banner...");
        _bannerShown = false;
        _bannerAd.Hide();
    }

    /// <summary>Shows an interstitial when the pacing allows it (or <paramref name="ignoreConditions"/>) and one
    /// is loaded; <paramref name="onComplete"/> is called when it has been closed, and only then.</summary>
    public void ShowInterstitial(Action? onComplete, bool ignoreConditions = false)
    {
        if (_adConditions is not null) Log.Debug("Trying to show interstitial... Ad conditions: " + _adConditions.GetCurrentStateToString());
        if (_interstitialAd is null)
        {
            Log.Info("No registered Insterstitial Unit!");
            return;
        }
        if (!ignoreConditions && _adConditions?.AreConditionsMet() != true)
        {
            Log.Info("Interstitial conditions are not ready yet!");
            return;
        }
        if (!_interstitialAd.IsLoaded())
        {
            NexoAnalytics.LogMissedOpportunity(AdUnitType.Interstitial);
            Log.Warn("Interstitial is not ready to be displayed");
            return;
        }
        Log.Info("Showing interstitial...");
        _interstitialAd.OnComplete += () =>
        {
            _adConditions?.InterstitialDisplayed();
            onComplete?.Invoke();
        };
        _interstitialAd.Show();
    }

    /// <summary>Shows a rewarded video at <paramref name="rewardedPlace"/>; <paramref name="onComplete"/> tells
    /// once whether the reward was earned, false at once when no video is loaded. Without a rewarded unit
    /// nothing is called.</summary>
    public void ShowRewardedVideo(Action<bool>? onComplete, string rewardedPlace)
    {
        if (_rewardedAd is null)
        {
            Log.Warn("No rewarded video ad registered!");
            return;
        }
        if (!_rewardedAd.IsLoaded())
        {
            NexoAnalytics.LogMissedOpportunity(AdUnitType.Rewarded);
            Log.Info("Rewarded Video is not loaded yet!");
            onComplete?.Invoke(false);
            return;
        }
        Log.Info("Displaying rewarded video...");
        _rewardedAd.OnComplete += completed =>
        {
            Log.Debug($"Received reward: {completed}");
            _adConditions?.RewardedVideoDisplayed(completed);
            onComplete?.Invoke(completed);
        };
        _lastRewardedPlace = rewardedPlace;
        _rewardedAd.Show();
    }

    /// <summary>True when a rewarded video is loaded; otherwise says so in the log and, when asked, records a
    /// missed opportunity.</summary>
    public bool IsRewardedLoaded(bool logMissedOpportunity)
    {
        if (_rewardedAd?.IsLoaded() == true) return true;
        Log.Info("Rewarded Video is not loaded yet!");
        if (logMissedOpportunity) NexoAnalytics.LogMissedOpportunity(AdUnitType.Rewarded);
        return false;
    }

    public bool IsBannerShowing() => _bannerShown;

    public bool IsInterstitialAvailable() => _interstitialAd?.IsLoaded() == true;

    public bool IsInterstitialShowing() => _interstitialAd?.IsShowing() == true;

    public bool IsRewardedShowing() => _rewardedAd?.IsShowing() == true;

    /// <summary>Replaces the interstitial pacing; set before <see cref="Init"/>, it is kept.</summary>
    public void SetAdConditions(int delayInSecondsBeforeFirstInterstitialAd, int delayInSecondsBetweenInterstitialAds,
        int maxGamesBetweenInterstitialAds, int rewardedGracePeriod) =>
        _adConditions = new AdConditions(delayInSecondsBeforeFirstInterstitialAd, delayInSecondsBetweenInterstitialAds, maxGamesBetweenInterstitialAds, rewardedGracePeriod);

    /// <summary>"{state} - {status}" of the pacing.</summary>
    public string GetAdConditionsState() => _adConditions?.GetCurrentStateToString() ?? "TarnAds is not initialized!";

    public void DestroyIntersitital()
    {
        _interstitialAd?.Destroy();
        _interstitialAd = null;
    }

    public void DestroyRewarded()
    {
        _rewardedAd?.Destroy();
        _rewardedAd = null;
    }

    /// <summary>Destroys the banner; with it gone, no banner is showing.</summary>
    public void DestroyBanner()
    {
        _bannerAd?.Destroy();
        _bannerAd = null;
        _bannerShown = false;
    }

    public InterstitialAd? GetInterstitial() => _interstitialAd;

    /// <summary>An impression the mediation SDK tracked: its revenue goes to attribution; with the type's
    /// attribution token set, an attribution event and an analytics impression follow.</summary>
    internal void OnImpressionTracked(string adUnitId, ImpressionData impression)
    {
        var json = impression.JsonRepresentation;
        if (string.IsNullOrEmpty(json))
        {
            Log.Error("Impression JSON Representation is null or empty!");
            return;
        }
        AttributionSdk.Current.TrackAdRevenue(MediationSdk.RevenueSource, json);
        if (AdTypeOf(impression) is not { } type)
        {
            NexoAnalytics.LogGenericEvent(UnknownImpressionEvent);
            Log.Info("Unknown impression: " + json);
            return;
        }
        Log.Debug(type + "---------------------IMPRESSION DATA------------------");
        var token = AttributionImpressionToken(type);
        if (!string.IsNullOrEmpty(token))
        {
            var revenue = impression.PublisherRevenue ?? 0.0;
            var attributionEvent = new AttributionEvent(token);
            attributionEvent.AddCallbackParameter("network", impression.NetworkName ?? "NULL");
            attributionEvent.AddCallbackParameter("placement_id", impression.NetworkPlacementId ?? "NULL");
            attributionEvent.AddCallbackParameter("version", Version.Number);
            attributionEvent.SetRevenue(revenue, ImpressionData.Currency);
            AttributionSdk.Current.TrackEvent(attributionEvent);
            NexoAnalytics.LogImpression(type, impression.NetworkName ?? "", impression.NetworkPlacementId ?? "", revenue,
                type == AdUnitType.Rewarded ? _lastRewardedPlace : "");
        }
        Log.Debug($"Tracked {type} impression event.");
    }

    private void InitMediationSdk()
    {
        var mediation = MediationSdk.Current;
        mediation.Initialized += OnMediationInitialized;
        mediation.ImpressionTracked += OnImpressionTracked;
        var adUnit = FirstSet(_bannerAdUnit, _interstitialAdUnit, _rewardedAdUnit);
        if (adUnit is null)
        {
            Log.Warn("Skipping the mediation SDK: no ad units are set.");
            return;
        }
        var consent = GDPR.Instance.SessionConsentResult;
        var networks = MediationNetworks.From(Settings.Instance, consent is { NeedsConsent: true, AdsConsent: false });
        mediation.Initialize(new MediationConfiguration(adUnit, networks)
        {
            AllowLegitimateInterest = true,
            LogLevel = Log.GetLogLevel() == LogLevel.Debug ? MediationLogLevel.Debug : MediationLogLevel.None,
        });
    }

    private void OnMediationInitialized()
    {
        Log.Info("Ads initialized");
        MediationSdk.Current.Initialized -= OnMediationInitialized;
        if (GDPR.Instance.SessionConsentResult is { NeedsConsent: true } consent) SetConsent(consent.AdsConsent);
        _initComplete = true;
        if (AttributionSdk.Current.Attribution is { } attribution) NexoAnalytics.UserAttribution = attribution;
        RequestAds();
    }

    private void SetConsent(bool adsConsent)
    {
        if (_mediationMode != MediationMode.MediationSdk) return;
        if (adsConsent)
        {
            Log.Info("Granted ads consent");
            MediationSdk.Current.GrantConsent();
        }
        else
        {
            Log.Info("Revoked ads consent");
            MediationSdk.Current.RevokeConsent();
        }
    }

    private void RequestAds()
    {
        UpdateBannerAdUnit();
        UpdateInterstitialUnit();
        UpdateRewardedAdUnit();
        if (_bannerShouldShow)
        {
            Log.Info("Showing banner before initialization ...");
            ShowBanner(_bannerCallback);
            _bannerCallback = null;
            _bannerShouldShow = false;
        }
        AdsRequested?.Invoke();
    }

    private void UpdateBannerAdUnit()
    {
        DestroyBanner();
        if (string.IsNullOrEmpty(_bannerAdUnit)) Log.Info("Banner Ad Unit is empty!");
        else if (_mediationMode == MediationMode.MediationSdk) _bannerAd = new MediationBannerAd(_bannerAdUnit);
    }

    private void UpdateInterstitialUnit()
    {
        DestroyIntersitital();
        if (string.IsNullOrEmpty(_interstitialAdUnit)) Log.Info("Interstitial Ad Unit is empty!");
        else if (_mediationMode == MediationMode.MediationSdk) _interstitialAd = new MediationInterstitialAd(_interstitialAdUnit, autoFetch: true);
    }

    private void UpdateRewardedAdUnit()
    {
        DestroyRewarded();
        if (string.IsNullOrEmpty(_rewardedAdUnit)) Log.Info("Rewarded Ad Unit is empty!");
        else if (_mediationMode == MediationMode.MediationSdk) _rewardedAd = new MediationRewardedAd(_rewardedAdUnit, autoFetch: true);
    }

    // The format names the mediation SDK reports; an unknown format is told by the unit it came from.
    private static AdUnitType? AdTypeOf(ImpressionData impression)
    {
        switch (impression.AdUnitFormat)
        {
            case "Fullscreen": return AdUnitType.Interstitial;
            case "Rewarded video" or "Rewarded Video": return AdUnitType.Rewarded;
            case "Banner": return AdUnitType.Banner;
        }
        var settings = Settings.Instance;
        var unit = impression.AdUnitId;
        if (unit == settings.AndroidBannerAdUnitId) return AdUnitType.Banner;
        if (unit == settings.AndroidInterstitialAdUnitId) return AdUnitType.Interstitial;
        if (unit == settings.AndroidRewardedVideoAdUnitId) return AdUnitType.Rewarded;
        return null;
    }

    private static string? AttributionImpressionToken(AdUnitType type)
    {
        var settings = Settings.Instance;
        return type switch
        {
            AdUnitType.Banner => settings.AttributionBannerImpressionEvent,
            AdUnitType.Interstitial => settings.AttributionInterstitialImpressionEvent,
            _ => settings.AttributionRewardedImpressionEvent,
        };
    }

    private static string? FirstSet(params string?[] units)
    {
        foreach (var unit in units)
            if (!string.IsNullOrEmpty(unit)) return unit;
        return null;
    }
}
