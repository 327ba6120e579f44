using System.Numerics;
using Spindle;

namespace Weftline3D.Autoplay;

/// <summary>Finds where on the screen to tap a carpet: over the visible patch of an unrolled carpet or
/// over the roll of a rolled one, checked the way a tap is routed (its ray and the rolls' reach), so the tap
/// reaches that carpet and nothing in front of it or beside it.</summary>
public static class TapAim
{
    private static readonly float[] Spread = [0.5f, 0.3f, 0.7f, 0.15f, 0.85f];

    /// <summary>A screen point whose tap ray hits <paramref name="carpet"/> first, or null.</summary>
    public static Vector2? Find(LivePuzzle live, PuzzleState state, int carpet)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var target = live.Carpets[carpet];
        var height = target.Transform.Position.Y;
        if (state.IsUnrolled(carpet))
        {
            if (live.Puzzle.VisiblePatch(state, carpet) is not { } patch) return null;
            foreach (var u in Spread)
            foreach (var v in Spread)
                if (Hits(camera, target, new Vector3(patch.MinX + patch.Width * u, height, patch.MinZ + patch.Depth * v)) is { } point) return point;
            return null;
        }

        // Along the roll: the middle of the rolled edge, then towards its ends.
        var strip = live.Puzzle.Carpets[carpet].RollStrip;
        var lineAlongZ = strip.Depth >= strip.Width;
        foreach (var t in Spread)
        foreach (var lift in new[] { RollGeometry.Height, RollGeometry.Height / 2 })
        {
            var world = lineAlongZ
                ? new Vector3(strip.CenterX, height + lift, strip.MinZ + strip.Depth * t)
                : new Vector3(strip.MinX + strip.Width * t, height + lift, strip.CenterZ);
            if (Hits(camera, target, world) is { } point) return point;
        }
        return null;
    }

    private static Vector2? Hits(Camera camera, Carpet target, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0) return null;
        var point = new Vector2(screen.X, screen.Y);
        return CarpetTapReach.TargetAt(point) == target.SceneObject ? point : null;
    }
}
