using Plugins.Mediation;
using Spindle;
using Spindle.UI;
using UI;

namespace Weftline3D.Tests.Ads;

public sealed class BannerSpaceTests
{
    [Theory]
    [InlineData(450, 975)]
    [InlineData(1080, 1920)]
    [InlineData(600, 1000)]
    public void Once_the_banner_shows_no_element_of_the_in_game_screen_lies_under_it(int width, int height)
    {
        using var game = new AdvertGame(withBanner: true, width: width, height: height);
        game.World.PlayLevels(5);
        // The SDK's start-up before the banner asks the (refusing) services in real time while game time is
        // stepped: each frame leaves the answers a moment, so a busy machine does not lose the race.
        game.World.RunUntil(() =>
        {
            Thread.Sleep(1);
            return Banner() is not null;
        }, timeout: 120);
        game.World.Step(2);

        var banner = Banner()!.GetScreenRect();
        var screen = Assert.IsType<InGameScreen>(CanvasManager.Instance!.GamePopupManager.CurrentPopup);
        var covered = screen.SceneObject.GetComponentsInChildren<Graphic>()
            .Where(g => g.SceneObject.ActiveInHierarchy && g.RectTransform.GetScreenRect().Overlaps(banner))
            .Select(g => g.SceneObject.Name).ToList();
        Assert.True(banner.Height > 0, "the banner has no height");
        Assert.Empty(covered);
    }

    private static RectTransform? Banner() =>
        EngineObject.FindObjectsOfType<RectTransform>().FirstOrDefault(r => r.SceneObject.Name == AdViewNames.Banner(AdvertGame.BannerUnit));
}
