/*
 * Raises the support banner over a running level and compares its screen rectangle with the advert
 * banner's, then looks for active game graphics under it and taps the settings button. The
 * advert's rectangle is the yardstick, so the test first waits for that banner to exist.
 */
using Nexo.Consent;
using Plugins.Mediation;
using Spindle;
using Spindle.UI;
using UI;
using Weftline3D.Tests.Screens;

namespace Weftline3D.Tests.Ads;

/// <summary>The consent's support banner ("Support us by allowing data sharing") over a level with the
/// advert banner showing: it takes the advert's row, so every control of the game stays in reach.</summary>
public sealed class SupportBannerPlaceTests
{
    [Theory]
    [InlineData(450, 975)]
    [InlineData(360, 640)]
    [InlineData(1080, 1920)]
    public void The_support_banner_lies_in_the_advert_row_and_the_gear_still_opens_the_settings(int width, int height)
    {
        using var game = new AdvertGame(withBanner: true, width: width, height: height);
        game.World.PlayLevels(5);
        game.World.RunUntil(() =>
        {
            // Frames are stepped without waiting for real time; the pause lets start-up work that
            // runs in real time finish.
            Thread.Sleep(1);
            return AdvertBanner() is not null;
        }, timeout: 120);
        GDPRUI.Instance!.ShowSupportBanner();
        game.World.Step(2);

        var strip = ((RectTransform)EngineObject.FindObjectsOfType<UISupportBannerGDPR>().Single().Transform).GetScreenRect();
        var advert = AdvertBanner()!.GetScreenRect();
        // Y grows downwards: with an advert from 900 to 975 on a 975-pixel screen, the strip must
        // reach 974.5, start at 900.5 or above and be at most 75.5 high.
        Assert.True(strip.YMax >= height - 0.5f && strip.Y <= advert.Y + 0.5f && strip.Height <= advert.Height + 0.5f,
            $"the strip {strip} does not take the advert's row {advert}");
        var screen = Assert.IsType<InGameScreen>(CanvasManager.Instance!.GamePopupManager.CurrentPopup);
        var covered = screen.SceneObject.GetComponentsInChildren<Graphic>()
            .Where(g => g.SceneObject.ActiveInHierarchy && g.RectTransform.GetScreenRect().Overlaps(strip))
            .Select(g => g.SceneObject.Name).ToList();
        Assert.Empty(covered);

        // A tap by default also runs the frame that carries it out, so the popup can be checked at
        // once.
        Finger.Tap(ScreenGame.Find<Button>(screen, "SettingsButton"));
        Assert.IsType<SettingsScreen>(CanvasManager.Instance.GamePopupManager.CurrentPopup);
    }

    private static RectTransform? AdvertBanner() =>
        EngineObject.FindObjectsOfType<RectTransform>().FirstOrDefault(r => r.SceneObject.Name == AdViewNames.Banner(AdvertGame.BannerUnit));
}
