namespace Nexo.Ads;

/// <summary>An interstitial advert of one ad unit: requested, loaded, shown, then requested again once the
/// player has closed it.</summary>
public abstract class InterstitialAd : AdBase
{
    protected InterstitialAd(string adUnit, bool autoFetch) : base(adUnit, autoFetch)
    {
    }

    public Action? OnAdClicked { get; set; }

    /// <summary>Called once when the shown interstitial has been closed, then cleared.</summary>
    public Action? OnComplete { get; set; }

    /// <summary>Called as the interstitial is about to show.</summary>
    public Action? OnShowing { get; set; }

    public abstract void Show();

    public abstract bool IsLoaded();

    /// <summary>The mediation does not tell; always false.</summary>
    public virtual bool IsShowing() => false;

    /// <summary>Calls <see cref="OnComplete"/> once and clears it.</summary>
    public virtual void Complete()
    {
        var complete = OnComplete;
        OnComplete = null;
        complete?.Invoke();
    }

    /// <summary>Stops the back-off, stops listening to the mediation and drops every callback.</summary>
    public virtual void Destroy()
    {
        DebugLog("Destroy");
        ResetBackoff();
        UnregisterEvents();
        OnAdLoaded = null;
        OnAdFailed = null;
        OnAdClicked = null;
        OnComplete = null;
        OnShowing = null;
    }

    protected abstract void RegisterEvents();

    protected abstract void UnregisterEvents();

    protected void DebugLog(string message) => Log.Debug("InterstitialAd - AdUnit: " + _adUnit + " - " + message);
}
