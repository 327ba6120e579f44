/*
 * Checks the vertices and normals a bend writes against the plain geometry of a roll, whose radius
 * is the bent length over the angle in radians and whose centre stands one radius above the gizmo.
 * Each test builds a CarpetStrip, takes a bend from it or makes its own, and passes it to Apply,
 * which restores the flat arrays before bending, so poses tried in a loop don't add up. Flat and
 * Vertices share indices, so a bent vertex can be traced to its place on the flat carpet.
 */
using System.Numerics;

namespace Spindle.Deformation.Tests;

public class BendModifierTests
{
    /// <summary>
    /// Absolute slack for float error. Checks on the extremes of a curve use 0.001 or 0.002
    /// instead, because no vertex need fall exactly on the highest or widest point.
    /// </summary>
    private const float Tolerance = 1e-4f;

    public static TheoryData<DeformAxis, bool> AxesAndEdges => new()
    {
        { DeformAxis.X, true }, { DeformAxis.X, false },
        { DeformAxis.Y, true }, { DeformAxis.Y, false },
        { DeformAxis.Z, true }, { DeformAxis.Z, false },
    };

    public static TheoryData<DeformAxis, bool, float> FullRolls
    {
        get
        {
            // Half a turn, one turn and two and a half turns over four axis and edge pairs: twelve
            // rows, with Z tried at both edges.
            var data = new TheoryData<DeformAxis, bool, float>();
            foreach (var angle in new[] { 180f, 360f, 900f })
                foreach (var (axis, edge) in new[] { (DeformAxis.X, true), (DeformAxis.Y, false), (DeformAxis.Z, true), (DeformAxis.Z, false) })
                    data.Add(axis, edge, angle);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(AxesAndEdges))]
    public void An_angle_of_zero_leaves_every_vertex_and_normal_in_place(DeformAxis axis, bool positiveEdge)
    {
        var carpet = new CarpetStrip(axis);
        var edge = positiveEdge ? carpet.HalfLength : -carpet.HalfLength;

        carpet.Apply(carpet.Bend(edge, 0f, positiveEdge));

        // Compared without a tolerance: length over angle has no finite value at zero, so the bend
        // has to give back its input, not a roll of huge radius.
        Assert.Equal(carpet.Flat, carpet.Vertices);
        Assert.Equal(carpet.FlatNormals, carpet.Normals);
    }

    [Theory]
    [MemberData(nameof(FullRolls))]
    public void A_full_roll_has_radius_length_over_angle_and_rests_on_the_board_at_its_edge(DeformAxis axis, bool positiveEdge, float angle)
    {
        var carpet = new CarpetStrip(axis);
        var edge = positiveEdge ? carpet.HalfLength : -carpet.HalfLength;
        // For length 4 and 900° this is 4 / 15.708 = 0.255. The spiral is what the windings lose
        // on the way in, one thickness a turn: 0.02 × 2.5 = 0.05.
        var radius = carpet.Length / (angle * Mathf.Deg2Rad);
        var spiral = carpet.Thickness * angle / 360f;

        carpet.Apply(carpet.Bend(edge, angle, positiveEdge));

        foreach (var v in carpet.Vertices)
        {
            var fromCentre = new Vector2(carpet.Along(v) - edge, carpet.Height(v) - radius).Length();
            // The lower bound gives up one more thickness than the spiral, because the top sheet
            // lies that much inside the bottom one.
            Assert.InRange(fromCentre, radius - spiral - carpet.Thickness - Tolerance, radius + Tolerance);
            Assert.True(carpet.Height(v) >= -Tolerance, $"{v} is below the board");
        }
        // The loop only rules out dipping below the board; this also rules out a roll that floats
        // above it.
        Assert.Equal(0f, carpet.Vertices.Min(carpet.Height), 0.001f);
    }

    [Theory]
    [InlineData(DeformAxis.X, true)]
    [InlineData(DeformAxis.Z, false)]
    public void Unrolling_keeps_the_radius_and_lays_the_unrolled_part_flat_behind_the_travelling_roll(DeformAxis axis, bool positiveEdge)
    {
        const float fullAngle = 900f;
        var carpet = new CarpetStrip(axis);
        var rolled = positiveEdge ? carpet.HalfLength : -carpet.HalfLength;
        var radius = carpet.Length / (fullAngle * Mathf.Deg2Rad);

        for (var step = 0; step <= 16; step++)
        {
            // From the +edge the gizmo goes 2, 0, −2 at steps 0, 8 and 16, while the angle goes
            // 900°, 450°, 0°. Angle and rolled length shrink together, so one radius, worked out
            // before the loop, holds for the whole run.
            var gizmo = rolled - 2f * rolled * step / 16f;
            var angle = carpet.UnrollAngle(fullAngle, gizmo, rolled);
            carpet.Apply(carpet.Bend(gizmo, angle, positiveEdge));

            for (var i = 0; i < carpet.Vertices.Length; i++)
            {
                var flat = carpet.Flat[i];
                // The gizmo's own position counts as unrolled, so at the last step every vertex
                // must be exactly flat.
                var behindTheRoll = positiveEdge ? carpet.Along(flat) >= gizmo : carpet.Along(flat) <= gizmo;
                if (behindTheRoll)
                {
                    Assert.Equal(flat, carpet.Vertices[i]);
                    continue;
                }
                var v = carpet.Vertices[i];
                var fromCentre = new Vector2(carpet.Along(v) - gizmo, carpet.Height(v) - radius).Length();
                // The spiral allowance follows the current angle, not the full one, as a partly
                // unrolled carpet has fewer windings.
                Assert.InRange(fromCentre, radius - carpet.Thickness * (angle / 360f + 1f) - Tolerance, radius + Tolerance);
            }
        }
    }

    [Fact]
    public void Windings_beyond_one_turn_lie_inside_the_turn_before_them()
    {
        // 600 segments over 900° put neighbouring points about 1.5° apart, close enough for
        // RadiusAt to interpolate in a straight line between them.
        var carpet = new CarpetStrip(DeformAxis.X, thickness: 0.03f, segments: 600);
        var radius = carpet.Length / (900f * Mathf.Deg2Rad);
        carpet.Apply(carpet.Bend(carpet.HalfLength, 900f));

        // One edge's cross-section, from the board contact inwards: unwrap each sheet's angle around the roll's centre.
        var bottom = Unwrapped(carpet, radius, bottomSheet: true);
        var top = Unwrapped(carpet, radius, bottomSheet: false);
        // The roll turns 5π in all. Asking for more than 4.5π makes sure the comparison below has
        // windings past the first turn to look at and can't pass on an empty set.
        Assert.True(bottom[^1].Angle > 4.5f * MathF.PI);
        for (var i = 1; i < bottom.Count; i++) Assert.True(bottom[i].Radius <= bottom[i - 1].Radius + Tolerance);
        // The bottom sheet faces outwards, so a point at angle a touches the top sheet of the
        // winding around it, found at a − 2π.
        foreach (var (angle, distance) in bottom.Where(p => p.Angle >= 2f * MathF.PI))
            Assert.True(distance <= RadiusAt(top, angle - 2f * MathF.PI) + Tolerance,
                $"the winding at {angle:F2} rad ({distance:F4}) cuts into the one outside it ({RadiusAt(top, angle - 2f * MathF.PI):F4})");
    }

    [Theory]
    [InlineData(-225f)]
    [InlineData(0.5f)]
    [InlineData(90f)]
    [InlineData(900f)]
    [InlineData(5000f)]
    public void With_the_gizmo_beyond_the_far_edge_the_carpet_is_flat_whatever_the_angle(float angle)
    {
        var carpet = new CarpetStrip(DeformAxis.Z);

        // The gizmo is at −2.25 and the carpet ends at −2, so no vertex is left on the side that
        // bends, even for negative angles or many turns.
        carpet.Apply(carpet.Bend(-carpet.HalfLength - 0.25f, angle));

        Assert.Equal(carpet.Flat, carpet.Vertices);
        Assert.Equal(carpet.FlatNormals, carpet.Normals);
    }

    [Fact]
    public void Nothing_ever_dips_below_the_board_wherever_the_gizmo_and_however_squashed()
    {
        // Some poses have no room for their windings: at gizmo 2 and 2000° the radius is 4 / 34.9
        // = 0.115, while 5.6 turns of 0.1 would need 0.56. The roll must still stay above the
        // board.
        var carpet = new CarpetStrip(DeformAxis.X, thickness: 0.1f, segments: 120);
        foreach (var squash in new[] { 1f, 0.7f, 0.3f })
            foreach (var lift in new[] { 0f, 0.4f, -0.3f })
                for (var gizmo = -2.5f; gizmo <= 2.5f; gizmo += 0.125f)
                    foreach (var angle in new[] { 45f, 400f, 900f, 2000f })
                    {
                        var bend = carpet.Bend(gizmo, angle);
                        // Replaces the position set by Bend to lift or sink the gizmo. The floor
                        // being tested stays at the carpet's height 0 and doesn't move with the
                        // gizmo.
                        bend.GizmoPosition = carpet.Place(gizmo, lift, 0f);
                        bend.GizmoScale = new Vector3(1f, squash, 1f);
                        carpet.Apply(bend);
                        Assert.True(carpet.Vertices.Min(carpet.Height) >= -Tolerance, $"below the board at gizmo {gizmo}, angle {angle}, squash {squash}, lift {lift}");
                    }
    }

    [Fact]
    public void Normals_stay_unit_and_turn_with_the_sheet_the_top_facing_into_the_roll()
    {
        var carpet = new CarpetStrip(DeformAxis.X, thickness: 0.05f);
        var radius = carpet.Length / MathF.PI;
        carpet.Apply(carpet.Bend(carpet.HalfLength, 180f));

        var centre = carpet.Place(carpet.HalfLength, radius, 0f);
        for (var i = 0; i < carpet.Vertices.Length; i++)
        {
            var normal = carpet.Normals[i];
            var inwards = centre - carpet.Vertices[i];
            // The roll's axis runs along Z, so the offset across the carpet is dropped to leave
            // the direction straight towards that axis.
            inwards -= Vector3.UnitZ * inwards.Z;
            Assert.Equal(1f, normal.Length(), 0.001f);
            // With both vectors of unit length, 0.99 allows about 8° between the normal and the
            // direction to the axis.
            var facing = Vector3.Dot(normal, Vector3.Normalize(inwards));
            if (CarpetStrip.IsBottom(i)) Assert.True(facing < -0.99f, $"bottom normal {normal} at {carpet.Vertices[i]}");
            else Assert.True(facing > 0.99f, $"top normal {normal} at {carpet.Vertices[i]}");
        }
    }

    [Fact]
    public void Material_beyond_a_region_limit_follows_the_bent_part_straight_along_its_tangent()
    {
        var carpet = new CarpetStrip(DeformAxis.X, length: 6f, thickness: 0f, segments: 60);
        var bend = carpet.Bend(0f, 90f);
        bend.From = -1f;
        carpet.Apply(bend);

        // The bent metre turns a quarter circle of radius 2/π, so the rest rises straight up from its end.
        var radius = 2f / MathF.PI;
        for (var i = 0; i < carpet.Vertices.Length; i++)
        {
            var along = carpet.Along(carpet.Flat[i]);
            // Only the part past the limit is checked. A vertex from −2 ends at along −0.637 and
            // height 0.637 + 1 = 1.637.
            if (along >= -1f) continue;
            Assert.Equal(-radius, carpet.Along(carpet.Vertices[i]), 0.001f);
            Assert.Equal(radius + (-1f - along), carpet.Height(carpet.Vertices[i]), 0.001f);
        }
    }

    [Fact]
    public void The_gizmo_frame_orients_and_squashes_the_roll()
    {
        const float angle = 360f;
        var carpet = new CarpetStrip(DeformAxis.Z, thickness: 0f);
        var radius = carpet.Length / (2f * MathF.PI);

        // Axis X turned a quarter about Y points along −Z, so the gizmo at the −Z edge rolls this carpet.
        var turned = new BendModifier
        {
            Axis = DeformAxis.X,
            GizmoRotation = new Vector3(0f, 90f, 0f),
            GizmoPosition = new Vector3(0f, 0f, -carpet.HalfLength),
            GizmoScale = new Vector3(1f, 0.7f, 1f),
            Angle = angle,
            To = 0f,
        };
        carpet.Apply(turned);

        // The radius is 0.637, so the height is 1.273 × 0.7 = 0.891. The scale touches only Y, so
        // the roll still reaches a full radius to each side of the gizmo.
        Assert.Equal(2f * radius * 0.7f, carpet.Vertices.Max(carpet.Height), 0.002f);
        Assert.Equal(-carpet.HalfLength + radius, carpet.Vertices.Max(carpet.Along), 0.002f);
        Assert.Equal(-carpet.HalfLength - radius, carpet.Vertices.Min(carpet.Along), 0.002f);
    }

    [Fact]
    public void A_direction_of_half_a_turn_curls_the_roll_to_the_other_side()
    {
        var carpet = new CarpetStrip(DeformAxis.X, thickness: 0f);
        var bend = carpet.Bend(carpet.HalfLength, 360f);
        bend.Direction = 180f;

        carpet.Apply(bend);

        // The roll now hangs a whole diameter, 4 / π = 1.273, below the board.
        Assert.Equal(-carpet.Length / MathF.PI, carpet.Vertices.Min(carpet.Height), 0.002f);
        Assert.True(carpet.Vertices.Max(carpet.Height) <= Tolerance);
    }

    /// <summary>
    /// Lists one sheet's points along one side edge as angle and distance around the roll's centre.
    /// CarpetStrip adds vertices from the −edge to the +edge, so walking the indices backwards
    /// starts at the board contact; this holds only for a roll at the +edge.
    /// </summary>
    private static List<(float Angle, float Radius)> Unwrapped(CarpetStrip carpet, float radius, bool bottomSheet)
    {
        var points = new List<(float Angle, float Radius)>();
        var previous = 0f;
        for (var i = carpet.Vertices.Length - 1; i >= 0; i--)
        {
            if (CarpetStrip.IsBottom(i) != bottomSheet || carpet.Across(carpet.Flat[i]) > 0f) continue;
            var v = carpet.Vertices[i];
            var offset = new Vector2(carpet.Along(v) - carpet.HalfLength, carpet.Height(v) - radius);
            // Angle from straight down, growing as the sheet winds up the far side and over the top.
            var angle = MathF.Atan2(-offset.X, -offset.Y);
            while (angle < previous - MathF.PI) angle += 2f * MathF.PI;
            // Atan2 stays within ±π, so whole turns are added until the angle is no more than half
            // a turn behind the previous one: after 3.10, a raw −3.10 becomes 3.18. Carrying the
            // unwrapped value forward is what lets later windings count past 2π.
            previous = angle;
            points.Add((angle, offset.Length()));
        }
        return points;
    }

    /// <summary>
    /// Interpolates between the two points around the angle: halfway between radii 0.25 and 0.24 it
    /// gives 0.245. The points must be in rising order of angle; past the last one its radius is
    /// returned.
    /// </summary>
    private static float RadiusAt(List<(float Angle, float Radius)> sheet, float angle)
    {
        for (var i = 1; i < sheet.Count; i++)
        {
            if (sheet[i].Angle < angle) continue;
            var (a0, r0) = sheet[i - 1];
            var (a1, r1) = sheet[i];
            return r0 + (r1 - r0) * (angle - a0) / (a1 - a0);
        }
        return sheet[^1].Radius;
    }
}
