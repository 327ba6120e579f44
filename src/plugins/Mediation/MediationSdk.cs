using System.Collections;
using System.Numerics;
using Spindle;

namespace Plugins.Mediation;

/// <summary>The desktop's stand-in for an advert mediation SDK: a simulated ad network. It starts after a
/// latency, fills requests after a latency at the configured fill rate, lets filled interstitials and rewarded
/// videos expire, shows them full screen with a countdown and a close button, keeps a banner strip on screen
/// that refreshes, and tells each step through its notifications, which arrive in a later frame than the call
/// that caused them, on the main thread. Its behaviour comes from <see cref="AdNetworkSettings"/>. One
/// network belongs to each running engine.</summary>
public sealed class MediationSdk
{
    /// <summary>The name attribution services know this mediation's revenue reports by.</summary>
    public const string RevenueSource = "mediation_sdk";

    public const string NoFillError = "No fill";
    public const string NotInitializedError = "The mediation SDK is not initialized";

    private readonly AdNetworkSettings settings;
    private readonly Random random;
    private readonly Dictionary<(AdFormat, string), AdSlot> slots = [];
    private MediationOverlay? overlay;
    private FullscreenAdView? fullscreen;

    private MediationSdk()
    {
        settings = AdNetworkSettings.Load();
        random = settings.Seed >= 0 ? new Random(settings.Seed) : new Random(Engine.Current.Random.Next());
    }

    /// <summary>The network of the running engine.</summary>
    public static MediationSdk Current => Engine.Current.GetService(static _ => new MediationSdk());

    /// <summary>What the network was started with; null before <see cref="Initialize"/>.</summary>
    public MediationConfiguration? Configuration { get; private set; }

    public bool IsInitialized { get; private set; }

    public ConsentStatus ConsentStatus { get; private set; }

    /// <summary>True while an interstitial or rewarded video covers the screen.</summary>
    public bool IsShowingFullscreenAd => fullscreen is not null;

    /// <summary>The network has started (once, after <see cref="AdNetworkSettings.InitializationSeconds"/>).</summary>
    public event Action? Initialized;

    /// <summary>An advert was seen: the ad unit and the impression record.</summary>
    public event Action<string, ImpressionData>? ImpressionTracked;

    // Each notification below carries the ad unit; failures carry the error text as well.
    public event Action<string>? InterstitialLoaded;
    public event Action<string, string>? InterstitialFailed;
    public event Action<string>? InterstitialShown;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? InterstitialDismissed;
    public event Action<string>? InterstitialExpired;

    public event Action<string>? RewardedVideoLoaded;
    public event Action<string, string>? RewardedVideoFailed;
    public event Action<string, string>? RewardedVideoFailedToPlay;
    public event Action<string>? RewardedVideoExpired;
    public event Action<string>? RewardedVideoShown;
    public event Action<string>? RewardedVideoClicked;
    public event Action<string>? RewardedVideoClosed;
    public event Action<string, MediationReward>? RewardedVideoReceivedReward;
    public event Action<string>? RewardedVideoLeavingApplication;

    /// <summary>A banner filled: the ad unit and the strip's height in screen pixels.</summary>
    public event Action<string, float>? BannerLoaded;
    public event Action<string, string>? BannerFailed;
    public event Action<string>? BannerClicked;

    /// <summary>Starts the network; a second start is refused with a warning.</summary>
    public void Initialize(MediationConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        ArgumentException.ThrowIfNullOrEmpty(configuration.AdUnitId, nameof(configuration));
        if (Configuration is not null)
        {
            Log.Warning("The mediation SDK was already started; the second start is ignored.");
            return;
        }
        Configuration = configuration;
        Debug($"Starting for ad unit {configuration.AdUnitId} with {configuration.Networks.Count} networks");
        Run(Start());
    }

    public void GrantConsent()
    {
        ConsentStatus = ConsentStatus.Granted;
        Debug("Consent granted");
    }

    public void RevokeConsent()
    {
        ConsentStatus = ConsentStatus.Revoked;
        Debug("Consent revoked");
    }

    /// <summary>Readies the unit for interstitials; requests of a unit without adapters fail.</summary>
    public void LoadInterstitialAdapters(string adUnitId) => LoadAdapters(AdFormat.Interstitial, adUnitId);

    public void LoadRewardedVideoAdapters(string adUnitId) => LoadAdapters(AdFormat.RewardedVideo, adUnitId);

    public void LoadBannerAdapters(string adUnitId) => LoadAdapters(AdFormat.Banner, adUnitId);

    /// <summary>Asks for an interstitial; loaded or failed follows. A request while one is loading is ignored;
    /// one while an advert is ready is answered with loaded at once.</summary>
    public void RequestInterstitial(string adUnitId) => Request(AdFormat.Interstitial, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => Find(AdFormat.Interstitial, adUnitId)?.Ready is not null;

    /// <summary>Shows the unit's loaded interstitial; without one (or over another advert) nothing is shown
    /// and a warning is logged.</summary>
    public void ShowInterstitial(string adUnitId) => Show(AdFormat.Interstitial, adUnitId);

    /// <summary>Asks for a rewarded video; loaded or failed follows, as for <see cref="RequestInterstitial"/>.</summary>
    public void RequestRewardedVideo(string adUnitId) => Request(AdFormat.RewardedVideo, adUnitId);

    public bool HasRewardedVideo(string adUnitId) => Find(AdFormat.RewardedVideo, adUnitId)?.Ready is not null;

    /// <summary>Shows the unit's loaded rewarded video; without one (or over another advert) failed-to-play follows.</summary>
    public void ShowRewardedVideo(string adUnitId) => Show(AdFormat.RewardedVideo, adUnitId);

    /// <summary>Puts the unit's banner strip on screen at <paramref name="position"/>, at most
    /// <paramref name="maxSize"/> density-independent pixels large, and loads an advert into it, then a new
    /// one every <see cref="AdNetworkSettings.BannerRefreshSeconds"/>; loaded or failed follows each load.</summary>
    public void RequestBanner(string adUnitId, BannerPosition position, Vector2 maxSize)
    {
        var slot = Find(AdFormat.Banner, adUnitId);
        var refusal = Refusal(slot, adUnitId);
        if (refusal is not null)
        {
            Later(() => BannerFailed?.Invoke(adUnitId, refusal));
            return;
        }
        slot!.Banner ??= BannerAdView.Create(Overlay.Transform, this, slot);
        slot.Banner.Place(position, maxSize);
        slot.Routine?.Stop();
        slot.Routine = Run(RefreshBanner(slot));
    }

    /// <summary>Takes the unit's banner off the screen and stops its refresh; a request shows it again.</summary>
    public void HideBanner(string adUnitId)
    {
        if (Find(AdFormat.Banner, adUnitId) is not { Banner: { } banner } slot) return;
        slot.Routine?.Stop();
        banner.Hide();
        Debug($"Banner {adUnitId} hidden");
    }

    /// <summary>Removes the unit's banner strip.</summary>
    public void DestroyBanner(string adUnitId)
    {
        if (Find(AdFormat.Banner, adUnitId) is not { Banner: { } banner } slot) return;
        slot.Routine?.Stop();
        slot.Banner = null;
        EngineObject.Destroy(banner.SceneObject);
        Debug($"Banner {adUnitId} destroyed");
    }

    internal void ReportShown(AdSlot slot, AdCreative creative)
    {
        Debug($"{slot.Format} {slot.AdUnitId} shown");
        (slot.Format == AdFormat.Interstitial ? InterstitialShown : RewardedVideoShown)?.Invoke(slot.AdUnitId);
        TrackImpression(slot, creative);
    }

    internal void ReportClick(AdSlot slot)
    {
        Debug($"{slot.Format} {slot.AdUnitId} clicked");
        (slot.Format == AdFormat.Interstitial ? InterstitialClicked : RewardedVideoClicked)?.Invoke(slot.AdUnitId);
        if (string.IsNullOrEmpty(settings.ClickUrl) || !Application.OpenUrl(settings.ClickUrl)) return;
        if (slot.Format == AdFormat.RewardedVideo) RewardedVideoLeavingApplication?.Invoke(slot.AdUnitId);
    }

    internal void ReportReward(AdSlot slot)
    {
        Debug($"Rewarded video {slot.AdUnitId} watched to the end");
        RewardedVideoReceivedReward?.Invoke(slot.AdUnitId, new MediationReward(settings.RewardLabel, settings.RewardAmount));
    }

    internal void ReportClosed(AdSlot slot, FullscreenAdView view)
    {
        EngineObject.Destroy(view.SceneObject);
        if (fullscreen == view) fullscreen = null;
        Debug($"{slot.Format} {slot.AdUnitId} closed");
        (slot.Format == AdFormat.Interstitial ? InterstitialDismissed : RewardedVideoClosed)?.Invoke(slot.AdUnitId);
    }

    internal void ReportBannerClick(AdSlot slot)
    {
        Debug($"Banner {slot.AdUnitId} clicked");
        BannerClicked?.Invoke(slot.AdUnitId);
    }

    private MediationOverlay Overlay => EngineObject.IsAlive(overlay) ? overlay : overlay = MediationOverlay.Create();

    private IEnumerator Start()
    {
        yield return new WaitForSecondsRealtime(MathF.Max(0f, settings.InitializationSeconds));
        IsInitialized = true;
        Debug("Initialized");
        Initialized?.Invoke();
    }

    private void LoadAdapters(AdFormat format, string adUnitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        if (slots.TryAdd((format, adUnitId), new AdSlot(adUnitId, format))) Debug($"{format} adapters loaded for {adUnitId}");
    }

    private void Request(AdFormat format, string adUnitId)
    {
        var slot = Find(format, adUnitId);
        var refusal = Refusal(slot, adUnitId);
        if (refusal is not null)
        {
            Later(() => Failed(format, adUnitId, refusal));
            return;
        }
        if (slot!.IsLoading)
        {
            Debug($"{format} {adUnitId} is already loading");
            return;
        }
        if (slot.Ready is not null)
        {
            Later(() => Loaded(slot));
            return;
        }
        slot.Routine = Run(Load(slot));
    }

    private string? Refusal(AdSlot? slot, string adUnitId) =>
        !IsInitialized ? NotInitializedError : slot is null ? $"The adapters of ad unit '{adUnitId}' are not loaded" : null;

    /// <summary>Fills the slot after the latency (or fails with no fill); a fill not shown in time expires.</summary>
    private IEnumerator Load(AdSlot slot)
    {
        slot.IsLoading = true;
        Debug($"{slot.Format} {slot.AdUnitId} requested");
        yield return new WaitForSecondsRealtime(DrawLatency());
        slot.IsLoading = false;
        if (!Fills())
        {
            Failed(slot.Format, slot.AdUnitId, NoFillError);
            yield break;
        }
        var creative = DrawCreative(slot);
        slot.Ready = creative;
        Loaded(slot);
        yield return new WaitForSecondsRealtime(MathF.Max(0f, settings.ExpirySeconds));
        if (slot.Ready != creative) yield break;
        slot.Ready = null;
        Debug($"{slot.Format} {slot.AdUnitId} expired");
        (slot.Format == AdFormat.Interstitial ? InterstitialExpired : RewardedVideoExpired)?.Invoke(slot.AdUnitId);
    }

    private IEnumerator RefreshBanner(AdSlot slot)
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(DrawLatency());
            if (Fills())
            {
                var creative = DrawCreative(slot);
                slot.Banner!.Show(creative);
                Debug($"Banner {slot.AdUnitId} loaded from {creative.Network}");
                BannerLoaded?.Invoke(slot.AdUnitId, slot.Banner.Size.Y * Screen.Density);
                TrackImpression(slot, creative);
            }
            else
            {
                Debug($"Banner {slot.AdUnitId} failed: {NoFillError}");
                BannerFailed?.Invoke(slot.AdUnitId, NoFillError);
            }
            if (!(settings.BannerRefreshSeconds > 0f)) yield break;
            yield return new WaitForSecondsRealtime(settings.BannerRefreshSeconds);
        }
    }

    // A ready advert may have been shown by the time an answer given later arrives.
    private void Loaded(AdSlot slot)
    {
        if (slot.Ready is not { } creative) return;
        Debug($"{slot.Format} {slot.AdUnitId} loaded from {creative.Network}");
        (slot.Format == AdFormat.Interstitial ? InterstitialLoaded : RewardedVideoLoaded)?.Invoke(slot.AdUnitId);
    }

    private void Show(AdFormat format, string adUnitId)
    {
        var slot = Find(format, adUnitId);
        var refusal = slot?.Ready is null ? $"No advert is ready for ad unit '{adUnitId}'" : fullscreen is not null ? "Another advert is on screen" : null;
        if (refusal is not null)
        {
            if (format == AdFormat.RewardedVideo) Later(() => RewardedVideoFailedToPlay?.Invoke(adUnitId, refusal));
            else Log.Warning($"The interstitial of ad unit '{adUnitId}' cannot be shown: {refusal}.");
            return;
        }
        var creative = slot!.Ready!;
        slot.Ready = null;
        slot.Routine?.Stop();
        fullscreen = FullscreenAdView.Create(Overlay.Transform, this, slot, creative, settings);
    }

    private void Failed(AdFormat format, string adUnitId, string error)
    {
        Debug($"{format} {adUnitId} failed: {error}");
        (format == AdFormat.Interstitial ? InterstitialFailed : RewardedVideoFailed)?.Invoke(adUnitId, error);
    }

    private void TrackImpression(AdSlot slot, AdCreative creative)
    {
        var impression = new ImpressionData
        {
            Id = Guid.NewGuid().ToString(),
            AdUnitId = slot.AdUnitId,
            AdUnitFormat = ImpressionData.FormatName(slot.Format),
            NetworkName = creative.Network,
            NetworkPlacementId = creative.PlacementId,
            PublisherRevenue = creative.Revenue,
        };
        ImpressionTracked?.Invoke(slot.AdUnitId, impression.WithJson());
    }

    private float DrawLatency()
    {
        var min = MathF.Max(0f, settings.MinLoadSeconds);
        var max = MathF.Max(min, settings.MaxLoadSeconds);
        return min + (float)random.NextDouble() * (max - min);
    }

    private bool Fills() => random.NextDouble() < settings.FillRate;

    private AdCreative DrawCreative(AdSlot slot)
    {
        var networks = Configuration!.Networks;
        var network = networks.Count > 0 ? networks[random.Next(networks.Count)].Name : "Marketplace";
        var style = settings.Creatives.Length > 0 ? settings.Creatives[random.Next(settings.Creatives.Length)] : new AdCreativeStyle { Title = network };
        var revenue = slot.Format switch
        {
            AdFormat.Banner => settings.BannerRevenue,
            AdFormat.Interstitial => settings.InterstitialRevenue,
            _ => settings.RewardedRevenue,
        };
        return new AdCreative(network, $"{network.ToLowerInvariant()}-{slot.AdUnitId}", revenue, style.Title, style.Tagline, style.Color);
    }

    private AdSlot? Find(AdFormat format, string adUnitId) => slots.GetValueOrDefault((format, adUnitId));

    private RoutineHandle Run(IEnumerator routine) => Overlay.StartRoutine(routine);

    /// <summary>Raises a notification in the next frame, as the network's answers never arrive inside the call.</summary>
    private void Later(Action notify) => Run(NextFrame(notify));

    private static IEnumerator NextFrame(Action notify)
    {
        yield return null;
        notify();
    }

    private void Debug(string message)
    {
        if (Configuration?.LogLevel == MediationLogLevel.Debug) Log.Info("[Mediation] " + message);
    }
}
