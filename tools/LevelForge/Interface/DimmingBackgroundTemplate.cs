/*
 * Builds the shade under a dialog as one stretched image, fully transparent at first, and gives
 * DefaultBackground the alpha to reach.
 */
using QuillGames.Popups;
using Spindle;

namespace LevelForge.Interface;

/// <summary>The full-screen shade that fades in under a dialog.</summary>
public static class DimmingBackgroundTemplate
{
    public const string Path = InterfaceFolders.Popups + "/DimmingBackground";

    /// <summary>
    /// GameCanvasTemplate's target preview uses this colour and Alpha too, so a change shows there
    /// as well.
    /// </summary>
    public static readonly Color Shade = new(0.12f, 0.06f, 0.16f);
    public const float Alpha = 0.62f;

    public static SceneObject Build(Transform holder)
    {
        var root = Ui.Element("DimmingBackground", holder).Stretch();
        var image = root.AddImage(null, Shade.WithAlpha(0f), raycastTarget: true);
        root.AddComponent<DefaultBackground>().Set("_backgroundImage", image).Set("_destinationAlphaValue", Alpha);
        return root;
    }
}
