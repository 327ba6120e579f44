using Data;
using Nexo.Ads;
using Nexo.Core;
using Plugins.Mediation;
using Spindle;
using Spindle.UI;

namespace Weftline3D.Tests.Ads;

public sealed class AdsControllerTests : IDisposable
{
    private const string InterstitialUnit = "inter-unit";
    private const string RewardedUnit = "rewarded-unit";
    private const string Trying = "[DEBUG]Nexo/ShowInterstitial: Trying to show interstitial...";

    private readonly GameWorld world = new();
    private readonly List<string> journal = [];
    private int starts;

    public AdsControllerTests()
    {
        Nexo.Core.Log.SetLogLevel(Nexo.Core.LogLevel.Debug);
        world.AddEmptyLevels([5, 6, 7]);
        WriteAdResources(fillRate: 1f);
        GameManager.OnLevelStarted += CountStart;
    }

    public void Dispose()
    {
        GameManager.OnLevelStarted -= CountStart;
        Nexo.Core.Log.SetLogLevel(Nexo.Core.LogLevel.Error);
        world.Dispose();
    }

    private static AdsController Ads => GameManager.Instance!.AdsController!;

    private static bool AdvertOnScreen => MediationSdk.Current.IsShowingFullscreenAd;

    private int Lines(string start) => world.Logs.Entries.Count(e => e.Message.StartsWith(start, StringComparison.Ordinal));

    /// <summary>Starts the adverts, as the boot loader does, runs until they are up (and, unless none fill, loaded),
    /// then starts the game at level 5.</summary>
    private void Boot(bool fills = true)
    {
        NexoAds.Instance.Init(MediationMode.MediationSdk);
        world.RunUntil(() => NexoAds.Instance.GetInterstitial() is not null);
        if (fills) world.RunUntil(() => NexoAds.Instance.IsInterstitialAvailable() && NexoAds.Instance.IsRewardedLoaded(false));
        world.PlayLevels(5, 6, 7);
        Ads.OnInterShowedSuccessfully += () => journal.Add("inter shown");
        Ads.OnRewardedWatchedSuccessfully += () => journal.Add("rewarded watched");
    }

    private void WinAndWaitForNextStart()
    {
        var started = starts;
        GameManager.Instance!.FinishLevel();
        world.RunUntil(() => starts > started);
    }

    private void CloseAdvert()
    {
        world.RunUntil(() => CloseButton() is not null);
        Input.QueueTap(CloseButton()!.GetScreenRect().Center);
        world.Step();
    }

    [Fact]
    public void The_pacing_takes_the_interval_the_remote_configuration_set_before_the_game_started()
    {
        GameSettings.InterstitialAdShowInterval = 40;

        Boot();

        Assert.Contains(world.Logs.Entries, e => e.Message == "[INFO]Nexo/AdDisplayConditions: Interstitial ads display conditions set to : Ads conditions set to: 15/40/3 (first interstitial: False)");
    }

    [Fact]
    public void The_first_level_of_a_fresh_install_within_15_seconds_shows_no_interstitial()
    {
        Boot();
        world.Run(1);

        Assert.Equal(1, Lines(Trying));
        Assert.Equal(1, Lines("[INFO]Nexo/ShowInterstitial: Interstitial conditions are not ready yet!"));
        Assert.False(AdvertOnScreen);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_level_started_after_15_seconds_asks_0_1_seconds_later_and_the_shown_interstitial_is_told_once()
    {
        Boot();
        world.Run(15 - Time.ScaledTime);

        WinAndWaitForNextStart();
        world.Run(0.08);
        Assert.Equal(1, Lines(Trying));
        world.Run(0.04);
        Assert.Equal(2, Lines(Trying));
        Assert.True(AdvertOnScreen);
        Assert.Empty(journal);
        CloseAdvert();

        Assert.Equal(["inter shown"], journal);
        world.Run(3);
        Assert.Equal(["inter shown"], journal);
    }

    [Fact]
    public void A_rewarded_advert_watched_to_the_end_is_counted_before_the_caller_learns_it()
    {
        Boot();

        Ads.ShowRewardedVideo(completed => journal.Add($"completed {completed}"), "Hint");
        world.Run(15.1);
        CloseAdvert();

        Assert.Equal(["rewarded watched", "completed True"], journal);
    }

    [Fact]
    public void A_skipped_rewarded_advert_tells_the_caller_false_and_is_not_counted()
    {
        Boot();

        Ads.ShowRewardedVideo(completed => journal.Add($"completed {completed}"), "Special Level");
        world.Run(5.1);
        CloseAdvert();

        Assert.Equal(["completed False"], journal);
    }

    [Fact]
    public void A_rewarded_advert_that_is_not_loaded_tells_the_caller_false_at_once()
    {
        WriteAdResources(fillRate: 0f);
        Boot(fills: false);

        Ads.ShowRewardedVideo(completed => journal.Add($"completed {completed}"), "Hint");
        Ads.ShowRewardedVideo(null, "Hint");

        Assert.Equal(["completed False"], journal);
    }

    [Fact]
    public void Once_disposed_it_no_longer_asks_at_level_starts()
    {
        Boot();
        world.Run(15 - Time.ScaledTime);

        Ads.Dispose();
        WinAndWaitForNextStart();
        world.Run(0.5);

        Assert.Equal(1, Lines(Trying));
        Assert.False(AdvertOnScreen);
    }

    private static RectTransform? CloseButton() =>
        EngineObject.FindObjectsOfType<RectTransform>().FirstOrDefault(r => r.SceneObject.Name == AdViewNames.Close);

    private void WriteAdResources(float fillRate)
    {
        var resources = Path.Combine(world.ContentRoot, "resources");
        File.WriteAllText(Path.Combine(resources, Settings.ResourceName + ".json"),
            JsonRecords.ToJson(new Settings { AndroidInterstitialAdUnitId = InterstitialUnit, AndroidRewardedVideoAdUnitId = RewardedUnit }));
        File.WriteAllText(Path.Combine(resources, AdNetworkSettings.ResourceName + ".json"), JsonRecords.ToJson(new AdNetworkSettings
        {
            InitializationSeconds = 0.5f,
            MinLoadSeconds = 1f,
            MaxLoadSeconds = 1f,
            FillRate = fillRate,
            Seed = 3,
            ExpirySeconds = 600f,
            InterstitialCloseDelaySeconds = 5f,
            RewardedVideoSeconds = 15f,
            RewardedSkipDelaySeconds = 5f,
            RewardLabel = "Reward",
            RewardAmount = 1,
            Creatives = [new AdCreativeStyle { Title = "Marble Drift", Tagline = "Roll, drift, repeat.", Color = new Color(0.2f, 0.4f, 0.8f) }],
        }));
    }

    private void CountStart() => starts++;
}
