/*
 * Shows one ad unit's banner through the mediation SDK and passes the SDK's events on to the game.
 * Show marks the banner as showing and requests it; the SDK answers later through the callbacks
 * registered in the constructor. The _isShowing flag links the two halves: it decides whether a
 * load is announced as covering the screen. Destroy ends the listening, so later loads no longer
 * reach this object.
 */
using System.Numerics;
using Nexo.Analytics;
using Nexo.Core;
using Plugins.Mediation;

namespace Nexo.Ads;

/// <summary>A banner served by the advert mediation SDK, at the bottom centre of the screen, 320 × 50 at most.
/// The mediation refreshes it on its own; every load while it shows tells the app again.</summary>
public sealed class MediationBannerAd : BannerAd
{
    /// <summary>The largest banner, in density-independent pixels; the row it takes at the bottom.</summary>
    internal static readonly Vector2 MaxSize = new(320f, 50f);

    /// <summary>
    /// Held for the object's life, so UnregisterEvents removes the handlers from the same instance
    /// RegisterEvents added them to.
    /// </summary>
    private readonly MediationSdk _mediation = MediationSdk.Current;
    private DateTimeOffset _adRequestStartTime;

    public MediationBannerAd(string adUnit) : base(adUnit)
    {
        Log.Debug("Creating banner for " + adUnit);
        _mediation.LoadBannerAdapters(adUnit);
        RegisterEvents();
    }

    public override void Request()
    {
        DebugLog("Request");
        _adRequestStartTime = WallClock.Provider.GetUtcNow();
        _mediation.RequestBanner(_adUnit, BannerPosition.BottomCenter, MaxSize);
        NexoAnalytics.LogAdRequest(AdUnitType.Banner);
    }

    public override void Show()
    {
        DebugLog("Show");
        // Set before the request, because the load callback raises the showing event only while
        // this is true.
        _isShowing = true;
        Request();
    }

    public override void Hide()
    {
        DebugLog("Hide");
        if (_isShowing) _mediation.HideBanner(_adUnit);
        _isShowing = false;
        RaiseHiding();
    }

    public override void Destroy()
    {
        DebugLog("Destroy");
        if (_isShowing) _mediation.DestroyBanner(_adUnit);
        _isShowing = false;
        RaiseHiding();
        UnregisterEvents();
    }

    protected override void RegisterEvents()
    {
        _mediation.BannerLoaded += OnAdLoadedCallback;
        _mediation.BannerFailed += OnAdFailedCallback;
        _mediation.BannerClicked += OnAdClickedCallback;
    }

    protected override void UnregisterEvents()
    {
        _mediation.BannerLoaded -= OnAdLoadedCallback;
        _mediation.BannerFailed -= OnAdFailedCallback;
        _mediation.BannerClicked -= OnAdClickedCallback;
    }

    private void OnAdLoadedCallback(string adUnit, float height)
    {
        if (adUnit != _adUnit) return;
        DebugLog("OnAdLoadedCallback, height: " + height);
        var now = WallClock.Provider.GetUtcNow();
        var elapsed = now - _adRequestStartTime;
        Log.Info("Banner Ad loaded in " + elapsed);
        NexoAnalytics.LogAdStatistics(AdUnitType.Banner, elapsed.TotalSeconds);
        // A refresh by the mediation does not pass through Request, so its time counts from the
        // previous load: a refresh arriving 30 s after it reports 30 s.
        _adRequestStartTime = now;
        var shown = OnAdShown;
        // Cleared before the call, so a handler that sets a new OnAdShown keeps it for the next
        // load.
        OnAdShown = null;
        shown?.Invoke(height);
        if (_isShowing) RaiseShowing();
    }

    private void OnAdFailedCallback(string adUnit, string error)
    {
        if (adUnit != _adUnit) return;
        DebugLog("OnAdFailedCallback, error: " + error);
        // Only tells the game; no back-off starts here, unlike for interstitials.
        OnAdFailed?.Invoke();
    }

    private void OnAdClickedCallback(string adUnit)
    {
        if (adUnit != _adUnit) return;
        DebugLog(nameof(OnAdClickedCallback));
        OnAdClicked?.Invoke();
    }
}
