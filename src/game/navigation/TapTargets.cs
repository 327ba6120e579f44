using System.Numerics;
using Spindle;
using Spindle.UI;

namespace Weftline3D.Navigation;

/// <summary>Finds what a tap could act on: every interactable button or switch whose middle a press reaches
/// (nothing lies over it), and every carpet a tap would roll or unroll, at a point whose press the interface leaves
/// to the world and whose tap ray hits that carpet first. The same rules decide where a mouse points.</summary>
public static class TapTargets
{
    // Points tried across a carpet's top, its middle first.
    private static readonly float[] Spread = [0.5f, 0.3f, 0.7f, 0.15f, 0.85f];

    /// <summary>Everything a tap could act on now, in reading order.</summary>
    public static void Collect(List<TapTarget> targets)
    {
        targets.Clear();
        var window = new Rect(0, 0, Screen.Width, Screen.Height);
        foreach (var control in EngineObject.FindObjectsOfType<Selectable>())
        {
            if (!control.IsActiveAndEnabled || !control.IsInteractable() || control.Transform is not RectTransform rect) continue;
            var screenRect = rect.GetScreenRect();
            if (window.Contains(screenRect.Center) && ControlAt(screenRect.Center) == control) targets.Add(new TapTarget(control, screenRect.Center, screenRect));
        }
        if (!LevelManager.IsLevelFinished)
            foreach (var carpet in EngineObject.FindObjectsOfType<Carpet>())
                if (IsTappable(carpet) && TapPoint(carpet) is { } point) targets.Add(new TapTarget(carpet, point, ScreenRect(carpet)));
        targets.Sort(static (a, b) => DirectionalPick.ReadingOrder(a.TapPoint, b.TapPoint));
    }

    /// <summary>The button or switch a press at <paramref name="point"/> would click, if any.</summary>
    public static Selectable? ControlAt(Vector2 point)
    {
        var hit = UiHit(point);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Selectable>() is { } control) return control;
        return null;
    }

    /// <summary>The carpet a press at <paramref name="point"/> would act on, if any: the interface leaves the
    /// press to the world and the tap ray hits a carpet a tap rolls or unrolls.</summary>
    public static Carpet? CarpetAt(Vector2 point) =>
        !LevelManager.IsLevelFinished && UiHit(point) is null && CarpetTapReach.TargetAt(point)?.GetComponent<Carpet>() is { } carpet && IsTappable(carpet)
            ? carpet
            : null;

    /// <summary>The screen rectangle of the carpet's colliders as they stand, rolled or unrolled.</summary>
    public static Rect ScreenRect(Carpet carpet)
    {
        var camera = Camera.Main;
        if (camera is null || Reach(carpet) is not { } reach) return default;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var world = new Vector3((corner & 1) == 0 ? reach.Min.X : reach.Max.X, (corner & 2) == 0 ? reach.Min.Y : reach.Max.Y,
                (corner & 4) == 0 ? reach.Min.Z : reach.Max.Z);
            var screen = camera.WorldToScreenPoint(world);
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    private static bool IsTappable(Carpet carpet) => carpet.IsActiveAndEnabled && !carpet.isPermanentlyUnrolled;

    private static Graphic? UiHit(Vector2 point) => (Engine.Current.UiRouter as EventSystem)?.Raycast(point);

    /// <summary>A point across the top of the carpet's colliders whose press reaches that carpet.</summary>
    private static Vector2? TapPoint(Carpet carpet)
    {
        var camera = Camera.Main;
        if (camera is null || Reach(carpet) is not { } reach) return null;
        foreach (var u in Spread)
        foreach (var v in Spread)
        {
            var world = new Vector3(reach.Min.X + reach.Size.X * u, reach.Max.Y, reach.Min.Z + reach.Size.Z * v);
            var screen = camera.WorldToScreenPoint(world);
            if (screen.Z <= 0) continue;
            var point = new Vector2(screen.X, screen.Y);
            if (CarpetAt(point) == carpet) return point;
        }
        return null;
    }

    private static Bounds? Reach(Carpet carpet)
    {
        Bounds? reach = null;
        foreach (var collider in carpet.SceneObject.GetComponents<Collider>())
        {
            if (!collider.IsActiveAndEnabled) continue;
            var bounds = collider.Bounds;
            reach = reach is { } so ? so.Encapsulate(bounds.Min).Encapsulate(bounds.Max) : bounds;
        }
        return reach;
    }
}
