using System.Numerics;
using Spindle;

namespace Weftline3D.Tests.Carpets;

/// <summary>Rolls that meet while they move climb over one another instead of passing through.</summary>
public sealed class RollCrossingTests : IDisposable
{
    // About the spacing of a roll's windings (0.02): rolls touching, not one inside another.
    private const float Tolerance = 0.025f;

    // A point of a carpet's mesh this high above the board is in its roll.
    private const float CurledHeight = 0.05f;

    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    // A later unrolled carpet lies this much higher per order step.
    private const float LiftPerOrder = 0.003f;

    public static TheoryData<int, string[], string[], string> MotionsThatMeet => new()
    {
        // Unrolled in the wrong order, so the level goes on; a tap on Upper rolls up Lower to the left over it
        // and Upper to the right 0.12 s later: the rolls meet head on, and Lower, on top, climbs.
        { 9002, ["Upper", "Lower"], ["Upper"], "Lower" },
        // Both tapped while rolled, 0.1 s apart: Lower unrolls to the right, Upper, unrolled later and so on top,
        // to the left across it.
        { 9002, [], ["Lower", "Upper"], "Upper" },
        // The same head on along the other axis: Left unrolls up the board, Right down it over Left.
        { 9005, [], ["Left", "Right"], "Right" },
        // First unrolls down the board, its roll running across the end of Second's roll, which rests.
        { 9007, [], ["First"], "First" },
    };

    [Theory]
    [MemberData(nameof(MotionsThatMeet))]
    public void Rolls_moving_across_each_other_never_pass_through_each_other_the_upper_one_climbs_and_all_come_to_rest_at_their_height(
        int level, string[] unrolled, string[] tapped, string climber)
    {
        world.PlayLevels(level);
        // Climbing over a roll lifts a carpet by that roll's height at most.
        var rollHeight = EngineObject.FindObjectsOfType<Carpet>().Max(c => c.RolledmeshCollider.Mesh!.Vertices.Max(v => v.Y));
        foreach (var name in unrolled) world.TapAndSettle(GameWorld.Carpet(name));
        var carpets = EngineObject.FindObjectsOfType<Carpet>().ToArray();
        var highest = carpets.ToDictionary(c => c, _ => 0f);
        var deepest = 0f;
        var when = "";

        var end = Time.ScaledTime + 0.1 * tapped.Length + Carpet.RollUpInterval + Carpet.UnrollDuration + 0.2;
        var taps = new Queue<string>(tapped);
        var nextTap = Time.ScaledTime;
        while (Time.ScaledTime < end)
        {
            if (taps.Count > 0 && Time.ScaledTime >= nextTap)
            {
                world.Tap(GameWorld.Carpet(taps.Dequeue()));
                nextTap = Time.ScaledTime + 0.1f;
            }
            else world.Step();
            foreach (var a in carpets)
            {
                highest[a] = MathF.Max(highest[a], a.Transform.Position.Y - RestHeight(a));
                foreach (var b in carpets)
                {
                    if (a == b) continue;
                    var depth = DeepestWindingInside(a, b);
                    if (depth > deepest) (deepest, when) = (depth, $"{a.Name} in {b.Name} at {Time.ScaledTime:0.000} s");
                }
            }
        }

        Assert.True(deepest <= Tolerance, $"a roll passed {deepest:0.000} into another ({when})");
        Assert.All(carpets, c => Assert.Equal(RestHeight(c), c.Transform.Position.Y, 5));
        Assert.All(carpets, c =>
        {
            if (c.Name == climber) Assert.InRange(highest[c], 0.05f, rollHeight + Tolerance);
            else Assert.True(highest[c] < 1e-4f, $"{c.Name} rose {highest[c]:0.000} though {climber} was to climb");
        });
    }

    private static float RestHeight(Carpet carpet) => carpet.UnrolledPos.Y + carpet.carpetOrder * LiftPerOrder;

    /// <summary>How deep the deepest winding of <paramref name="a"/>'s roll lies inside <paramref name="b"/>'s roll:
    /// a point of a's curled mesh over b's roll with b's mesh both above and below it. (A roll under the flat part
    /// of another carpet shows through it, moving or at rest, as rolls lie on open carpets.)</summary>
    private static float DeepestWindingInside(Carpet a, Carpet b)
    {
        if (RollSpan(b) is not var (along, first, last)) return 0f;
        var other = b.RolledmeshCollider;
        var deepest = 0f;
        foreach (var point in CurledPoints(a))
        {
            var placed = Vector3.Dot(point, along);
            if (placed < first || placed > last) continue;
            if (!other.Raycast(new Ray(point + Vector3.UnitY * 10f, -Vector3.UnitY), out var above) ||
                !other.Raycast(new Ray(point - Vector3.UnitY * 10f, Vector3.UnitY), out var below)) continue;
            var depth = MathF.Min(above.Point.Y - point.Y, point.Y - below.Point.Y);
            deepest = MathF.Max(deepest, depth);
        }
        return deepest;
    }

    // Where along its rolling direction the carpet's roll lies now, in the world; null while it lies flat.
    private static (Vector3 Along, float First, float Last)? RollSpan(Carpet carpet)
    {
        var along = carpet.rollingAxis == RollingAxis.X ? Vector3.UnitX : Vector3.UnitZ;
        var placed = CurledPoints(carpet).Select(p => Vector3.Dot(p, along)).ToArray();
        return placed.Length == 0 ? null : (along, placed.Min(), placed.Max());
    }

    // The world points of the carpet's mesh that rise off the board: its roll.
    private static IEnumerable<Vector3> CurledPoints(Carpet carpet)
    {
        var toWorld = carpet.Transform.LocalToWorldMatrix;
        return carpet.RolledmeshCollider.Mesh!.Vertices.Where(v => v.Y >= CurledHeight).Select(v => Vector3.Transform(v, toWorld));
    }
}
