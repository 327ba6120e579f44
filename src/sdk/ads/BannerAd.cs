using Spindle;

namespace Nexo.Ads;

/// <summary>The banner advert of one ad unit: shown at the bottom centre on request, hidden, destroyed. Every
/// banner tells the app when it starts and stops covering the screen.</summary>
public abstract class BannerAd : AdBase
{
    protected bool _isShowing;

    protected BannerAd(string adUnit) : base(adUnit, autoFetch: false)
    {
    }

    /// <summary>A banner was loaded while showing.</summary>
    public static event Action? OnBannerShowing
    {
        add => Listeners.OnBannerShowing += value;
        remove => Listeners.OnBannerShowing -= value;
    }

    /// <summary>A banner was hidden or destroyed.</summary>
    public static event Action? OnBannerHiding
    {
        add => Listeners.OnBannerHiding += value;
        remove => Listeners.OnBannerHiding -= value;
    }

    // The listeners belong to the running engine, as the banners do.
    private static BannerListeners Listeners => Engine.Current.GetService<BannerListeners>();

    /// <summary>Called once with the banner's height in pixels when it has loaded, then cleared.</summary>
    public Action<float>? OnAdShown { get; set; }

    public Action? OnAdClicked { get; set; }

    /// <summary>Puts the banner on screen: it is requested and appears when it has loaded.</summary>
    public abstract void Show();

    public abstract void Hide();

    /// <summary>Takes the banner off the screen for good and stops listening to the mediation.</summary>
    public abstract void Destroy();

    protected abstract void RegisterEvents();

    protected abstract void UnregisterEvents();

    protected static void RaiseShowing() => Listeners.OnBannerShowing?.Invoke();

    protected static void RaiseHiding() => Listeners.OnBannerHiding?.Invoke();

    protected void DebugLog(string message) => Log.Debug("TarnBannerAd - AdUnit: " + _adUnit + " - " + message);

    private sealed class BannerListeners
    {
        public Action? OnBannerShowing;
        public Action? OnBannerHiding;
    }
}
