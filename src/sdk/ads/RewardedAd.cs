namespace Nexo.Ads;

/// <summary>A rewarded video advert of one ad unit: requested, loaded, shown, and requested again once it has
/// ended; it tells once whether the reward was earned.</summary>
public abstract class RewardedAd : AdBase
{
    private const string Tag = "TarnRewardedAd";

    protected RewardedAd(string adUnit, bool autoFetch) : base(adUnit, autoFetch)
    {
    }

    /// <summary>Called once when the shown video has ended, true when the reward was earned; then cleared.</summary>
    public Action<bool>? OnComplete { get; set; }

    /// <summary>True while a request is in flight.</summary>
    public bool IsFetching { get; protected set; }

    public abstract void Show();

    /// <summary>The mediation does not tell; always false.</summary>
    public virtual bool IsShowing() => false;

    /// <summary>The video ended: calls <see cref="OnComplete"/> once with <paramref name="completed"/>, clears it
    /// and requests the next video.</summary>
    public virtual void Complete(bool completed)
    {
        _isLoaded = false;
        var complete = OnComplete;
        OnComplete = null;
        complete?.Invoke(completed);
        AutoRequest();
    }

    public abstract bool IsLoaded();

    /// <summary>Stops the back-off, stops listening to the mediation and drops every callback.</summary>
    public virtual void Destroy()
    {
        DebugLog("Destroy");
        ResetBackoff();
        UnregisterEvents();
        OnAdLoaded = null;
        OnAdFailed = null;
        OnComplete = null;
    }

    protected abstract void RegisterEvents();

    protected abstract void UnregisterEvents();

    protected void DebugLog(string message) => Log.Debug("TarnRewardedAd - AdUnit: " + _adUnit + " - " + message, Tag);
}
