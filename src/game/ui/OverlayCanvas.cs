using System.Numerics;
using Spindle;
using Spindle.UI;

namespace Weftline3D;

/// <summary>A canvas of its own for something the game shows over or under its screens, on an object that survives
/// scene loads, laid out for the 450 × 975 window and scaled with the screen as the game canvas is (by the shorter
/// fit, so a landscape window does not blow it up to its width).</summary>
public static class OverlayCanvas
{
    public static readonly Vector2 ReferenceResolution = new(450f, 975f);

    /// <summary>Makes the object <paramref name="name"/> with its canvas at <paramref name="sortingOrder"/> and adds
    /// <typeparamref name="T"/> to it.</summary>
    public static T Create<T>(string name, int sortingOrder) where T : Behaviour, new()
    {
        var root = SceneObject.Create<RectTransform>(name);
        EngineObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.ScreenMatchMode = ScreenMatchMode.Expand;
        canvas.SortingOrder = sortingOrder;
        return root.AddComponent<T>();
    }
}
