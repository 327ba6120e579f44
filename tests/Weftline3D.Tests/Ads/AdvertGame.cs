using Data;
using Nexo.Ads;
using Nexo.Core;
using Plugins.Mediation;
using Spindle;
using Spindle.UI;

namespace Weftline3D.Tests.Ads;

/// <summary>A game world with the simulated ad network set up (every request fills after a second unless
/// told otherwise) and the game started at levels 5, 6, 7.</summary>
public sealed class AdvertGame : IDisposable
{
    public const string InterstitialUnit = "inter-unit";
    public const string RewardedUnit = "rewarded-unit";
    public const string BannerUnit = "banner-unit";

    private int starts;

    /// <param name="withBanner">The settings name a banner unit, so the boot loader's banner shows.</param>
    public AdvertGame(float fillRate = 1f, bool withBanner = false, int width = 450, int height = 975)
    {
        World = new GameWorld(width, height);
        Nexo.Core.Log.SetLogLevel(Nexo.Core.LogLevel.Debug);
        World.AddEmptyLevels([5, 6, 7]);
        WriteAdResources(fillRate, withBanner);
        GameManager.OnLevelStarted += CountStart;
    }

    public GameWorld World { get; }

    public static AdsController Ads => GameManager.Instance!.AdsController!;

    public static bool AdvertOnScreen => MediationSdk.Current.IsShowingFullscreenAd;

    public void Dispose()
    {
        GameManager.OnLevelStarted -= CountStart;
        World.Dispose();
    }

    public int Lines(string start) => World.Logs.Entries.Count(e => e.Message.StartsWith(start, StringComparison.Ordinal));

    /// <summary>Starts the adverts, as the boot loader does, runs until they are up (and, unless none fill, loaded),
    /// then starts the game at level 5.</summary>
    public void Boot(bool fills = true)
    {
        NexoAds.Instance.Init(MediationMode.MediationSdk);
        World.RunUntil(() => NexoAds.Instance.GetInterstitial() is not null);
        if (fills) World.RunUntil(() => NexoAds.Instance.IsInterstitialAvailable() && NexoAds.Instance.IsRewardedLoaded(false));
        World.PlayLevels(5, 6, 7);
    }

    public void WinAndWaitForNextStart()
    {
        var started = starts;
        GameManager.Instance!.FinishLevel();
        World.RunUntil(() => starts > started);
    }

    public void CloseAdvert()
    {
        World.RunUntil(() => CloseButton() is not null);
        Finger.Tap(CloseButton()!);
    }

    /// <summary>Writes the SDK's and the ad network's settings; <paramref name="fillRate"/> 0 fills nothing.</summary>
    public void WriteAdResources(float fillRate, bool withBanner = false)
    {
        var settings = TestContent.SdkSettings(World.ContentRoot);
        settings.AndroidBannerAdUnitId = withBanner ? BannerUnit : null;
        settings.AndroidInterstitialAdUnitId = InterstitialUnit;
        settings.AndroidRewardedVideoAdUnitId = RewardedUnit;
        settings.LogLevel = Nexo.Core.LogLevel.Debug;
        TestContent.WriteSdkSettings(World.ContentRoot, settings);
        QuickAdNetwork.Write(World.ContentRoot, QuickAdNetwork.Settings(fillRate));
    }

    private static RectTransform? CloseButton() =>
        EngineObject.FindObjectsOfType<RectTransform>().FirstOrDefault(r => r.SceneObject.Name == AdViewNames.Close);

    private void CountStart() => starts++;
}
