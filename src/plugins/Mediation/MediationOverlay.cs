using Spindle;
using Spindle.UI;

namespace Plugins.Mediation;

/// <summary>The ad network's own canvas, above every canvas of the game, on an object that survives scene
/// loads. Its units are density-independent pixels (160 to the inch), as advert sizes are; the ad network's
/// timed work runs as routines on it.</summary>
[SceneType("MediationOverlay")]
internal sealed class MediationOverlay : Behaviour
{
    public const string ObjectName = "_Mediation";
    public const int SortingOrder = 30000;

    private Canvas canvas = null!;
    private float appliedDpi;

    public static MediationOverlay Create()
    {
        var root = SceneObject.Create<RectTransform>(ObjectName);
        DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.SortingOrder = SortingOrder;
        var overlay = root.AddComponent<MediationOverlay>();
        overlay.canvas = canvas;
        overlay.FollowDensity();
        return overlay;
    }

    protected override void OnUpdate() => FollowDensity();

    private void FollowDensity()
    {
        if (appliedDpi == Screen.Dpi) return;
        appliedDpi = Screen.Dpi;
        canvas.ScaleFactor = Screen.Density;
    }
}
