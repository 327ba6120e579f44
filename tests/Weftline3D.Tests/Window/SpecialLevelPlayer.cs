using System.Collections;
using Spindle;

namespace Weftline3D.Tests.Window;

/// <summary>A player who has won nine regular levels: clicks through the tenth, presses PLAY on the special
/// level offer that follows, watches the rewarded video to the end, closes it and waits for the special level.</summary>
public sealed class SpecialLevelPlayer : ClickingPlayer
{
    public const string OfferShot = "special-level-offer.png";
    public const string RewardedShot = "special-level-rewarded-video.png";
    public const string SpecialLevelShot = "special-level-started.png";

    private const string PlayButton = "PlayButton";

    // Stars fall while a special level is played; the player looks a moment before the photograph.
    private const float LookSeconds = 1f;

    private int levelsStarted;

    /// <summary>The id of the level that started after the offer; 0 until one did.</summary>
    public int LevelAfterOffer { get; private set; }

    public bool StartedAsSpecialLevel { get; private set; }

    /// <summary>Where PLAY was on the screen when the player clicked it.</summary>
    public Rect PlayButtonRect { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        GameManager.OnLevelStarted += GameManager_OnLevelStarted;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameManager.OnLevelStarted -= GameManager_OnLevelStarted;
    }

    protected override void OnStart() => StartRoutine(Play());

    private void GameManager_OnLevelStarted()
    {
        levelsStarted++;
        if (levelsStarted != 2) return;
        LevelAfterOffer = GameManager.CurrentLevelId;
        StartedAsSpecialLevel = GameManager.IsDuringSpecialLevel;
    }

    private IEnumerator Play()
    {
        yield return Await(() => levelsStarted == 1, "the tenth level did not start", timeout: 15f);
        yield return new WaitForSeconds(0.5f);
        yield return UnrollRemainingCarpets();
        yield return Await(() => LevelManager.IsLevelFinished, "the tenth level was not won");

        var offers = GameManager.ShowedSpecialLevelCount.Value;
        yield return Await(() => GameManager.ShowedSpecialLevelCount.Value > offers && Shown(PlayButton) is not null, "no special level was offered after the win");
        yield return Shot(OfferShot);
        PlayButtonRect = Shown(PlayButton)!.GetScreenRect();
        Click(Shown(PlayButton)!);
        yield return Await(() => Advert is not null, "PLAY showed no rewarded video");
        yield return new WaitForSecondsRealtime(0.6f);
        yield return Shot(RewardedShot);
        yield return CloseAdvert(RewardEarned, "rewarded video");

        yield return Await(() => levelsStarted == 2, "no level started after the video");
        yield return new WaitForSeconds(LookSeconds);
        yield return Shot(SpecialLevelShot);
        Engine.Current.Quit();
    }
}
