using Plugins.Mediation;
using Spindle;

namespace Weftline3D.Tests.Ads;

/// <summary>A full-screen advert played without a mouse: Escape (a gamepad's B) presses its close button once it shows.</summary>
public sealed class AdvertKeysTests
{
    [Fact]
    public void Escape_closes_an_interstitial_once_its_close_button_shows()
    {
        using var game = new AdvertGame();
        game.Boot();
        game.World.Run(15 - Time.ScaledTime);
        game.WinAndWaitForNextStart();
        game.World.RunUntil(() => AdvertGame.AdvertOnScreen);

        game.World.RunUntil(() => EngineObject.FindObjectsOfType<Spindle.UI.RectTransform>().Any(r => r.Name == AdViewNames.Close));
        Input.QueueKey(Key.Escape, true);
        Input.QueueKey(Key.Escape, false);
        game.World.Step(3);

        Assert.False(AdvertGame.AdvertOnScreen);
    }
}
