using Plugins.Mediation;
using Spindle;
using Spindle.UI;

namespace Weftline3D.Autoplay;

/// <summary>What the bot does about a full-screen advert, as a player would: waits for its close button
/// and taps it.</summary>
internal static class FullscreenAdvert
{
    /// <summary>True while a full-screen advert covers the game; taps its close button once it shows.</summary>
    public static bool HandleShowing()
    {
        var elements = Engine.Current.GetService<ElementBuffer>().Elements;
        EngineObject.FindObjectsOfType(elements);
        var showing = false;
        RectTransform? close = null;
        foreach (var element in elements)
        {
            var name = element.SceneObject.Name;
            if (name == AdViewNames.Fullscreen) showing = true;
            else if (name == AdViewNames.Close) close = element;
        }
        elements.Clear();
        if (showing && close is not null) Input.QueueTap(close.GetScreenRect().Center);
        return showing;
    }

    // Reused each frame so the bot allocates nothing; one per engine, as bots of engines side by side share none.
    private sealed class ElementBuffer
    {
        public readonly List<RectTransform> Elements = [];
    }
}
