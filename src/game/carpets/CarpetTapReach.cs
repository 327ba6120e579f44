using System.Numerics;
using Spindle;

namespace Weftline3D;

/// <summary>Gives rolled carpets a finger's reach. A roll is a thin target on the screen, so a press whose ray
/// meets no roll goes to the roll whose target holds it: the roll's picture widened to <see cref="TargetPixels"/>
/// (at 96 dpi) where it is thinner, centred on it; of several, the nearest to the press. Over the board the
/// whole target is the roll's. Over an unrolled carpet (the roll lies on it, or beside it) the band between the
/// roll's picture and its target's edge is shared: the half next to the roll is the roll's, the outer half the
/// carpet's, so a press at the roll's edge finds the roll and one clearly on the carpet stays with it. The
/// press is handed on at the roll's middle, so it is an ordinary tap on that carpet; every other press is
/// handed on as it came.</summary>
public sealed class CarpetTapReach(IPointerRouter? inner) : IPointerRouter
{
    /// <summary>The smallest side of a roll's target, in pixels at 96 dpi: a fingertip.</summary>
    public const float TargetPixels = 44f;

    private const float ReferenceDpi = 96f;

    private readonly List<Carpet> _carpets = [];

    /// <summary>Wraps the running engine's world router once.</summary>
    public static void Install(Engine engine)
    {
        if (engine.WorldRouter is not CarpetTapReach) engine.WorldRouter = new CarpetTapReach(engine.WorldRouter);
    }

    public bool Route(in PointerEvent pointerEvent)
    {
        if (pointerEvent.Phase == PointerPhase.Down && Camera.Main is { } camera && RollInReach(camera, pointerEvent.Position) is { } middle)
            return inner?.Route(pointerEvent with { Position = middle }) ?? false;
        return inner?.Route(pointerEvent) ?? false;
    }

    /// <summary>The object a press at <paramref name="screenPosition"/> would tap, the finger's reach included:
    /// what a pointer over the world points at.</summary>
    public static SceneObject? TargetAt(Vector2 screenPosition) =>
        Engine.Current.WorldRouter is CarpetTapReach reach && Camera.Main is { } camera && reach.RollInReach(camera, screenPosition) is { } middle
            ? TapRouter.TargetAt(middle)
            : TapRouter.TargetAt(screenPosition);

    // The middle of the roll a press here goes to, when its ray meets no roll; null when it falls where its ray does.
    private Vector2? RollInReach(Camera camera, Vector2 point)
    {
        var under = CarpetUnder(camera, point);
        if (under is not null && !under.isUnrolled) return null;
        return NearestRollMiddle(camera, point, overCarpet: under is not null);
    }

    private static Carpet? CarpetUnder(Camera camera, Vector2 point) =>
        Physics.Raycast(camera.ScreenPointToRay(point), out var hit, camera.FarClipPlane, LayerMask.DefaultRaycastLayers, includeTriggers: true)
            ? hit.SceneObject.GetComponent<Carpet>()
            : null;

    // The middle of the nearest roll whose target holds the point (over a carpet, the inner half of its band)
    // and whose middle a tap reaches.
    private Vector2? NearestRollMiddle(Camera camera, Vector2 point, bool overCarpet)
    {
        _carpets.Clear();
        EngineObject.FindObjectsOfType(_carpets);
        var reach = TargetPixels * Screen.Dpi / ReferenceDpi;
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        foreach (var carpet in _carpets)
        {
            if (carpet.isUnrolled || !carpet.RolledmeshCollider.Enabled || RollPicture(camera, carpet) is not { } picture) continue;
            var thickness = MathF.Min(picture.Width, picture.Height);
            if (overCarpet && thickness >= reach) continue;
            if (!Widened(picture, overCarpet ? (reach + thickness) / 2f : reach).Contains(point)) continue;
            var distance = Distance(picture, point);
            if (distance >= bestDistance || !Reaches(camera, picture.Center, carpet)) continue;
            best = picture.Center;
            bestDistance = distance;
        }
        return best;
    }

    private static bool Reaches(Camera camera, Vector2 point, Carpet carpet) =>
        Physics.Raycast(camera.ScreenPointToRay(point), out var hit, camera.FarClipPlane, LayerMask.DefaultRaycastLayers, includeTriggers: true) &&
        hit.Collider == carpet.RolledmeshCollider;

    /// <summary>The smallest screen rectangle holding the roll's picture: the vertices of its rolled collider,
    /// which the bend keeps up to date; none when a vertex lies behind the camera.</summary>
    public static Rect? RollPicture(Camera camera, Carpet carpet)
    {
        var collider = carpet.RolledmeshCollider;
        if (collider.Mesh is not { } mesh || mesh.Vertices.Length == 0) return null;
        var toWorld = collider.Transform.LocalToWorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var vertex in mesh.Vertices)
        {
            var screen = camera.WorldToScreenPoint(Vector3.Transform(vertex, toWorld));
            if (screen.Z <= 0f) return null;
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary><paramref name="picture"/> grown about its centre to at least <paramref name="side"/> each way.</summary>
    public static Rect Widened(Rect picture, float side)
    {
        var width = MathF.Max(picture.Width, side);
        var height = MathF.Max(picture.Height, side);
        return new Rect(picture.Center.X - width / 2f, picture.Center.Y - height / 2f, width, height);
    }

    private static float Distance(Rect rect, Vector2 point)
    {
        var dx = MathF.Max(MathF.Max(rect.X - point.X, 0f), point.X - rect.XMax);
        var dy = MathF.Max(MathF.Max(rect.Y - point.Y, 0f), point.Y - rect.YMax);
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
