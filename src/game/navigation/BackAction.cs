using Plugins.Mediation;
using Spindle;
using Spindle.UI;
using UI;

namespace Weftline3D.Navigation;

/// <summary>The back action (Escape, a gamepad's B): it closes what lies on top — an advert's or a screen's
/// close button, the large target picture — and over the level, where nothing lies on top, opens the
/// settings. The settings action (a gamepad's Start) opens and closes the settings.</summary>
public static class BackAction
{
    /// <summary>The name every screen's close button has.</summary>
    public const string CloseButtonName = "CloseButton";

    /// <summary>Acts on the targets a tap could reach now; false when there was nothing to go back from.</summary>
    public static bool Perform(IReadOnlyList<TapTarget> targets)
    {
        if (TopmostClose(targets) is { } close)
        {
            Input.QueueTap(close.TapPoint);
            return true;
        }
        if (EngineObject.FindFirstObjectOfType<TargetPreview>() is { IsShown: true } preview)
        {
            preview.Close();
            return true;
        }
        return ToggleSettings();
    }

    /// <summary>Opens the settings over the level, or closes them when they are the top screen.</summary>
    public static bool ToggleSettings()
    {
        var popups = CanvasManager.Instance?.GamePopupManager;
        switch (popups?.CurrentPopup)
        {
            case SettingsScreen settings:
                settings.OnCloseButtonClicked();
                return true;
            case InGameScreen screen:
                screen.OnSettingsButtonClicked();
                return true;
            default:
                return false;
        }
    }

    // Of several close buttons a press reaches, the one on the highest canvas lies on top.
    private static TapTarget? TopmostClose(IReadOnlyList<TapTarget> targets)
    {
        TapTarget? best = null;
        var bestOrder = int.MinValue;
        foreach (var target in targets)
        {
            if (target.Owner is not Button button || !IsClose(button)) continue;
            var order = button.GetComponentInParent<Canvas>()?.SortingOrder ?? 0;
            if (order > bestOrder) (best, bestOrder) = (target, order);
        }
        return best;
    }

    private static bool IsClose(Button button) => button.Name == CloseButtonName || (button.Name == AdViewNames.Close && InAdvert(button.Transform));

    private static bool InAdvert(Transform? transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
            if (t.SceneObject.Name == AdViewNames.Fullscreen) return true;
        return false;
    }
}
