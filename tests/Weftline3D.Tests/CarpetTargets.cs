using System.Numerics;
using Spindle;

namespace Weftline3D.Tests;

/// <summary>Where to tap a carpet on the screen, found the way a player's eye finds it.</summary>
public static class CarpetTargets
{
    /// <summary>The point of the carpet's enabled collider nearest its middle on the screen, among the points
    /// of a grid over its box that a tap ray from the main camera reaches before anything else.</summary>
    public static Vector2 ScreenPointOf(Carpet carpet)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("There is no main camera.");
        var collider = carpet.UnrolledMeshCollider.Enabled ? carpet.UnrolledMeshCollider : carpet.RolledmeshCollider;
        var bounds = collider.Bounds;
        var centre = camera.WorldToScreenPoint(bounds.Center);
        var middle = new Vector2(centre.X, centre.Y);
        Vector2? best = null;
        const int Samples = 24;
        for (var i = 0; i <= Samples; i++)
            for (var j = 0; j <= Samples; j++)
            {
                var target = new Vector3(
                    bounds.Min.X + (bounds.Max.X - bounds.Min.X) * (0.02f + 0.96f * i / Samples),
                    bounds.Max.Y,
                    bounds.Min.Z + (bounds.Max.Z - bounds.Min.Z) * (0.02f + 0.96f * j / Samples));
                var screen = camera.WorldToScreenPoint(target);
                var point = new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y));
                if (best is { } b && Vector2.DistanceSquared(b, middle) <= Vector2.DistanceSquared(point, middle)) continue;
                if (Physics.Raycast(camera.ScreenPointToRay(point), out var hit, camera.FarClipPlane, LayerMask.DefaultRaycastLayers, includeTriggers: true) &&
                    hit.SceneObject == carpet.SceneObject)
                    best = point;
            }
        return best ?? throw new InvalidOperationException($"No point of '{carpet.Name}' can be tapped.");
    }
}
