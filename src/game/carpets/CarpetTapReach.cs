using System.Numerics;
using Spindle;

namespace Weftline3D;

/// <summary>Gives rolled carpets a finger's reach. A roll is a thin target on the screen, so a press whose ray
/// meets no carpet at all goes to the roll whose target holds it: the roll's picture widened to
/// <see cref="TargetPixels"/> (at 96 dpi) where it is thinner, centred on it; of several, the nearest to the
/// press. A carpet under the finger is always nearer, so a press that meets one is its own. The press is
/// handed on at the roll's middle, so it is an ordinary tap on that carpet; every other press is handed on as
/// it came.</summary>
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
        if (pointerEvent.Phase == PointerPhase.Down && Camera.Main is { } camera && !MeetsCarpet(camera, pointerEvent.Position) &&
            NearestRollMiddle(camera, pointerEvent.Position) is { } middle)
            return inner?.Route(pointerEvent with { Position = middle }) ?? false;
        return inner?.Route(pointerEvent) ?? false;
    }

    private static bool MeetsCarpet(Camera camera, Vector2 point) =>
        Physics.Raycast(camera.ScreenPointToRay(point), out var hit, camera.FarClipPlane, LayerMask.DefaultRaycastLayers, includeTriggers: true) &&
        hit.SceneObject.GetComponent<Carpet>() is not null;

    // The middle of the nearest roll whose target holds the point and whose middle a tap reaches.
    private Vector2? NearestRollMiddle(Camera camera, Vector2 point)
    {
        _carpets.Clear();
        EngineObject.FindObjectsOfType(_carpets);
        var reach = TargetPixels * Screen.Dpi / ReferenceDpi;
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        foreach (var carpet in _carpets)
        {
            if (carpet.isUnrolled || !carpet.RolledmeshCollider.Enabled || RollPicture(camera, carpet) is not { } picture) continue;
            if (!Widened(picture, reach).Contains(point)) continue;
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
