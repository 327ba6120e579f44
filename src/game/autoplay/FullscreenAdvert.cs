using Plugins.Mediation;
using Spindle;
using Spindle.UI;

namespace Weftline3D.Autoplay;

/// <summary>What the bot does about a full-screen advert, as a player would: waits for its close button
/// and taps it.</summary>
internal static class FullscreenAdvert
{
    private static readonly List<RectTransform> Elements = [];

    /// <summary>True while a full-screen advert covers the game; taps its close button once it shows.</summary>
    public static bool HandleShowing()
    {
        EngineObject.FindObjectsOfType(Elements);
        var showing = false;
        RectTransform? close = null;
        foreach (var element in Elements)
        {
            var name = element.SceneObject.Name;
            if (name == AdViewNames.Fullscreen) showing = true;
            else if (name == AdViewNames.Close) close = element;
        }
        Elements.Clear();
        if (showing && close is not null) Input.QueueTap(close.GetScreenRect().Center);
        return showing;
    }
}
