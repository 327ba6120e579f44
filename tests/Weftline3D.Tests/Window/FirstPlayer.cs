using System.Collections;
using Plugins.Mediation;
using Spindle;
using UI;

namespace Weftline3D.Tests.Window;

/// <summary>A new player's first minute: watches the splash, plays the first three levels by pressing the
/// hint first and then clicking the carpets still rolled, closes the interstitial that comes when the next
/// level starts, presses "+3" for a rewarded video, watches it to the end and closes it. Every frame until the
/// first level starts it notes whether the splash covers the screen, and it notes when each level starts.</summary>
public sealed class FirstPlayer : ClickingPlayer
{
    public const string SplashStartShot = "first-play-splash-start.png";
    public const string SplashEndShot = "first-play-splash-end.png";
    public const string BannerShot = "first-play-banner.png";
    public const string InterstitialShot = "first-play-interstitial.png";
    public const string RewardedOfferShot = "first-play-plus-three.png";
    public const string RewardedShot = "first-play-rewarded-video.png";
    public const string HintsGrantedShot = "first-play-hints-granted.png";

    /// <summary>The levels the player solves before the advert part; each costs one hint.</summary>
    public const int HintedLevels = 3;

    /// <summary>How long the player looks at a new level before acting.</summary>
    public const float LookSeconds = 1.2f;

    /// <summary>The photograph of the splash's end is taken this long after the boot scene's first frame,
    /// just before the first level may start (1.5 s after the boot loader's hand-over).</summary>
    public const float SplashEndShotSeconds = 1.4f;

    private const string UseHintButton = "UseHintButton";
    private const string RewardedHintButton = "RewardedHintButton";

    public string BannerUnit { get; set; } = "";

    /// <summary>Unscaled time of the first frame with the boot scene loaded (the window's very first frame
    /// only requests it), of the first splash photograph and of the last.</summary>
    public float BootFrameAt { get; private set; } = -1f;

    public float SplashStartShotAt { get; private set; } = -1f;

    public float SplashEndShotAt { get; private set; } = -1f;

    /// <summary>Frames (by number) of the boot scene before the first level started in which the splash did not
    /// cover the screen.</summary>
    public List<int> FramesWithoutSplash { get; } = [];

    public int FramesBeforeFirstLevel { get; private set; }

    /// <summary>Level id and unscaled time of every level start.</summary>
    public List<(int Level, float At)> LevelStarts { get; } = [];

    /// <summary>Unscaled time at which the interstitial was first seen, and the number of level starts by then.</summary>
    public float InterstitialSeenAt { get; private set; } = -1f;

    public int StartsBeforeInterstitial { get; private set; }

    /// <summary>Where the "+3" button was on the screen when the player clicked it.</summary>
    public Rect PlusThreeButton { get; private set; }

    public int InterstitialsCompleted { get; private set; }

    public int RewardedCompleted { get; private set; }

    /// <summary>Hint counts when "+3" was pressed and once the closed video had given the hint button back.</summary>
    public int HintsAtOffer { get; private set; } = -1;

    public int HintsAfterClose { get; private set; } = -1;

    protected override void OnCreate()
    {
        base.OnCreate();
        GameManager.OnInitialized += GameManager_OnInitialized;
        GameManager.OnLevelStarted += GameManager_OnLevelStarted;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameManager.OnInitialized -= GameManager_OnInitialized;
        GameManager.OnLevelStarted -= GameManager_OnLevelStarted;
        if (GameManager.Instance?.AdsController is { } ads)
        {
            ads.OnInterShowedSuccessfully -= CountInterstitial;
            ads.OnRewardedWatchedSuccessfully -= CountRewarded;
        }
    }

    protected override void OnStart() => StartRoutine(Play());

    protected override void OnUpdate()
    {
        if (LevelStarts.Count > 0 || FindFirstObjectOfType<SceneLoader>() is null) return;
        if (BootFrameAt < 0f) BootFrameAt = Time.UnscaledTime;
        FramesBeforeFirstLevel++;
        if (FindFirstObjectOfType<SplashScreenView>() is null) FramesWithoutSplash.Add(Time.FrameCount);
        if (InterstitialSeenAt < 0f && Advert is not null) NoteInterstitial();
    }

    private void GameManager_OnInitialized()
    {
        GameManager.Instance!.AdsController!.OnInterShowedSuccessfully += CountInterstitial;
        GameManager.Instance.AdsController.OnRewardedWatchedSuccessfully += CountRewarded;
    }

    private void GameManager_OnLevelStarted() => LevelStarts.Add((GameManager.CurrentLevelId, Time.UnscaledTime));

    private void CountInterstitial() => InterstitialsCompleted++;

    private void CountRewarded() => RewardedCompleted++;

    private void NoteInterstitial()
    {
        InterstitialSeenAt = Time.UnscaledTime;
        StartsBeforeInterstitial = LevelStarts.Count;
    }

    private IEnumerator Play()
    {
        yield return Await(() => BootFrameAt >= 0f, "the boot scene did not load");
        SplashStartShotAt = Time.UnscaledTime;
        yield return Shot(SplashStartShot);
        yield return new WaitUntil(() => Time.UnscaledTime >= BootFrameAt + SplashEndShotSeconds || LevelStarts.Count > 0);
        SplashEndShotAt = Time.UnscaledTime;
        yield return Shot(SplashEndShot);
        yield return Await(() => LevelStarts.Count > 0, "the first level did not start");
        yield return Await(() => Shown(AdViewNames.Banner(BannerUnit)) is not null, "no banner came up");
        yield return new WaitForSecondsRealtime(0.3f);
        yield return Shot(BannerShot);

        for (var level = 1; level <= HintedLevels; level++)
        {
            var number = level;
            yield return Await(() => LevelStarts.Count >= number, $"level {number} did not start");
            yield return new WaitForSeconds(LookSeconds);
            if (Advert is not null)
            {
                NoteInterstitial();
                Fail($"an advert covered level {number} before the player could play it");
                yield break;
            }
            yield return UseHint();
            yield return UnrollRemainingCarpets();
            yield return Await(() => LevelManager.IsLevelFinished, $"level {number} was not won");
        }

        yield return Await(() => LevelStarts.Count > HintedLevels, "the level after the hinted ones did not start");
        yield return Await(() => Advert is not null, "no interstitial came when the level started", timeout: 3f);
        NoteInterstitial();
        yield return new WaitForSecondsRealtime(0.4f);
        yield return Shot(InterstitialShot);
        yield return CloseAdvert(() => true, "interstitial");
        yield return Await(() => InterstitialsCompleted == 1, "the game was not told the interstitial was shown");

        yield return Await(() => Shown(RewardedHintButton) is not null, "the \"+3\" button did not replace the spent hint button");
        yield return new WaitForSecondsRealtime(0.3f);
        yield return Shot(RewardedOfferShot);
        HintsAtOffer = Hint.HintCount.Value;
        PlusThreeButton = Shown(RewardedHintButton)!.GetScreenRect();
        Click(Shown(RewardedHintButton)!);
        yield return Await(() => Advert is not null, "the click on \"+3\" showed no rewarded video");
        yield return new WaitForSecondsRealtime(0.6f);
        yield return Shot(RewardedShot);
        yield return CloseAdvert(RewardEarned, "rewarded video");
        yield return Await(() => Shown(UseHintButton) is not null, "the hint button did not come back after the video");
        HintsAfterClose = Hint.HintCount.Value;
        // The hint button pulses for 0.2 s after the reward.
        yield return new WaitForSecondsRealtime(0.5f);
        yield return Shot(HintsGrantedShot);
        Engine.Current.Quit();
    }

    private IEnumerator UseHint()
    {
        var hints = Hint.HintCount.Value;
        Click(Shown(UseHintButton)!);
        yield return Await(() => Hint.HintCount.Value == hints - 1, "the click on the hint button used no hint");
        yield return Await(() => FindObjectsOfType<Carpet>().Any(c => c.isPermanentlyUnrolled && c.IsUnrollCompleted), "the hint placed no carpet");
    }
}
