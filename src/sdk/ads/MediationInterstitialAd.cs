/*
 * Keeps one ad unit's interstitial requested, loaded and shown through the mediation SDK, whose
 * events drive the cycle. A load marks the advert ready and clears the failure count; closing it
 * completes the show and starts the next request. Failures and expiry also lead to a new request
 * through the back-off inherited from AdBase. These follow-up requests happen only with autoFetch;
 * otherwise the game calls Request itself.
 */
using Nexo.Analytics;
using Nexo.Core;
using Plugins.Attribution;
using Plugins.Mediation;

namespace Nexo.Ads;

/// <summary>An interstitial served by the advert mediation SDK.</summary>
public sealed class MediationInterstitialAd : InterstitialAd
{
    public const string ClickEvent = "inter_click";

    private readonly MediationSdk _mediation = MediationSdk.Current;
    private DateTimeOffset _adRequestStartTime;

    /// <summary>Loads the unit's adapters and, with <paramref name="autoFetch"/>, requests the first advert at once.</summary>
    public MediationInterstitialAd(string adUnit, bool autoFetch) : base(adUnit, autoFetch)
    {
        Log.Debug("Creating interstitial ad for " + adUnit);
        _mediation.LoadInterstitialAdapters(adUnit);
        RegisterEvents();
        // Runs after RegisterEvents, so the answer finds its handlers. With no failures yet the
        // back-off is ln(0 + 1) = 0 s, so the request goes out without a wait.
        if (autoFetch) StartBackoff();
    }

    public override void Request()
    {
        DebugLog("Request");
        _isLoaded = false;
        _mediation.RequestInterstitial(_adUnit);
        _adRequestStartTime = WallClock.Provider.GetUtcNow();
        NexoAnalytics.LogAdRequest(AdUnitType.Interstitial);
    }

    public override void Show()
    {
        DebugLog("Show");
        OnShowing?.Invoke();
        _mediation.ShowInterstitial(_adUnit);
    }

    /// <summary>
    /// Both checks count: the flag stays true when an advert expires until the next Request clears
    /// it, so the mediation is asked as well.
    /// </summary>
    public override bool IsLoaded() => _isLoaded && _mediation.IsInterstitialReady(_adUnit);

    protected override void RegisterEvents()
    {
        _mediation.InterstitialShown += OnAdShownCallback;
        _mediation.InterstitialLoaded += OnAdLoadedCallback;
        _mediation.InterstitialClicked += OnAdClickedCallback;
        _mediation.InterstitialDismissed += OnAdClosedCallback;
        _mediation.InterstitialExpired += OnAdExpiredCallback;
        _mediation.InterstitialFailed += OnAdFailedCallback;
    }

    protected override void UnregisterEvents()
    {
        _mediation.InterstitialShown -= OnAdShownCallback;
        _mediation.InterstitialLoaded -= OnAdLoadedCallback;
        _mediation.InterstitialClicked -= OnAdClickedCallback;
        _mediation.InterstitialDismissed -= OnAdClosedCallback;
        _mediation.InterstitialExpired -= OnAdExpiredCallback;
        _mediation.InterstitialFailed -= OnAdFailedCallback;
    }

    private void OnAdShownCallback(string adUnit)
    {
        // The SDK's events carry the ad unit they concern, so each callback drops those of other
        // units.
        if (adUnit != _adUnit) return;
        DebugLog(nameof(OnAdShownCallback));
    }

    private void OnAdLoadedCallback(string adUnit)
    {
        if (adUnit != _adUnit) return;
        DebugLog(nameof(OnAdLoadedCallback));
        ReportLoadTime(AdUnitType.Interstitial, "Interstitial", _adRequestStartTime);
        // Clears the failures in a row, so the next failure waits ln 2 = 0.69 s again rather than
        // continuing the longer waits.
        ResetBackoff();
        _isLoaded = true;
        OnAdLoaded?.Invoke();
    }

    private void OnAdClickedCallback(string adUnit)
    {
        if (adUnit != _adUnit) return;
        DebugLog(nameof(OnAdClickedCallback));
        OnAdClicked?.Invoke();
        var token = Settings.Instance.AttributionInterstitialClickEvent;
        // Without a configured token the attribution event is skipped, while the analytics event
        // below is still logged.
        if (!string.IsNullOrEmpty(token)) AttributionSdk.Current.TrackEvent(new AttributionEvent(token));
        NexoAnalytics.LogGenericEvent(ClickEvent);
    }

    private void OnAdClosedCallback(string adUnit)
    {
        if (adUnit != _adUnit) return;
        DebugLog(nameof(OnAdClosedCallback));
        _isLoaded = false;
        Complete();
        // The count must be zero before AutoRequest, which computes its wait from it; here that
        // gives 0 s.
        ResetBackoff();
        AutoRequest();
    }

    private void OnAdExpiredCallback(string adUnit)
    {
        if (adUnit != _adUnit) return;
        DebugLog(nameof(OnAdExpiredCallback));
        AutoRequest();
    }

    private void OnAdFailedCallback(string adUnit, string error)
    {
        if (adUnit != _adUnit) return;
        DebugLog("OnAdFailedCallback, error: " + error);
        // With autoFetch, the first failure in a row waits 0.69 s and the second 1.10 s; without
        // it, only the count rises and OnAdFailed is called.
        RetryAfterFailure();
    }
}
