/*
 * Pins the vector and plane geometry helpers with hand-checked numbers, including their rounding,
 * sign and boundary behaviour. Step and Angle exist in both QuillMathf and MathfHelper, and the
 * tests hold the two to the same results.
 */
using System.Numerics;
using QuillGames.Extensions;
using QuillGames.Utilities;

namespace QuillGames.Tests.Geometry;

public class GeometryTests
{
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void But_replaces_only_the_given_coordinates()
    {
        Assert.Equal(new Vector3(1, 5, 3), new Vector3(1, 2, 3).But(y: 5));
        Assert.Equal(new Vector3(7, 2, 9), new Vector3(1, 2, 3).But(x: 7, z: 9));
        Assert.Equal(new Vector3(1, 2, 3), new Vector3(1, 2, 3).But());
    }

    [Fact]
    public void Snap_rounds_halves_to_even()
    {
        // Halves go to the even neighbour: 2.5 to 2, 3.5 to 4, -2.5 to -2.
        Assert.Equal(new Vector3(2, 4, -2), new Vector3(2.5f, 3.5f, -2.5f).Snap(1));
        // 0.74 / 0.5 is 1.48, which rounds to 1 step, so 0.5.
        Assert.Equal(new Vector3(0.5f, 0, 0), new Vector3(0.74f, 0, 0).Snap(0.5f));
    }

    /// <summary>
    /// Four steps over 0 to 1 are 0.25 wide, so 0.6 drops to 0.5. A value as close to the maximum
    /// as 0.9995 is kept instead of falling to 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.9995f, 0.9995f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(0.24f, 0f)]
    [InlineData(0.75f, 0.75f)]
    public void Step_cuts_down_to_a_step_unless_at_the_maximum(float value, float expected)
    {
        Assert.Equal(expected, QuillMathf.Step(value, 0, 1, 4), Tolerance);
        Assert.Equal(expected, MathfHelper.Step(value, 0, 1, 4), Tolerance);
    }

    /// <summary>
    /// Degrees from the positive z axis in the xz plane. Points mirrored in x give the same
    /// positive angle, as (1, 1) and (-1, 1) do, but on the x axis itself the sign is kept.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 45)]
    [InlineData(-1, 1, 45)]
    [InlineData(-1, -1, 135)]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 90)]
    [InlineData(-1, 0, -90)]
    public void Angle_from_the_origin(float x, float z, float expected)
    {
        Assert.Equal(expected, QuillMathf.Angle(Vector3.Zero, new Vector3(x, 0, z)), Tolerance);
        Assert.Equal(expected, MathfHelper.Angle(Vector3.Zero, new Vector3(x, 0, z)), Tolerance);
    }

    /// <summary>
    /// Each row lists the first segment's two ends, then the second's. Touching and collinear
    /// overlap both count as intersecting.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4, 4, 0, 4, 4, 0, true)]     // crossing
    [InlineData(0, 0, 2, 0, 1, 0, 3, 0, true)]     // collinear, overlapping
    [InlineData(0, 0, 1, 0, 2, 0, 3, 0, false)]    // collinear, apart
    [InlineData(0, 0, 1, 1, 1, 1, 2, 0, true)]     // touching at an end point
    [InlineData(0, 0, 1, 0, 0, 1, 1, 1, false)]    // parallel
    [InlineData(0, 0, 1, 1, 2, 0, 3, -5, false)]   // apart, not parallel
    public void Segments_intersect(float p1x, float p1y, float q1x, float q1y, float p2x, float p2y, float q2x, float q2y, bool expected)
    {
        Assert.Equal(expected, MathfHelper.IsLinesIntersect(new(p1x, p1y), new(q1x, q1y), new(p2x, p2y), new(q2x, q2y)));
    }

    [Fact]
    public void Orientation_and_on_segment()
    {
        // The result is 0 for collinear points, 1 for a clockwise turn and 2 for a
        // counterclockwise one, with y pointing up.
        Assert.Equal(0, MathfHelper.GetOrientation(new(0, 0), new(1, 1), new(2, 2)));
        Assert.Equal(1, MathfHelper.GetOrientation(new(0, 0), new(0, 1), new(1, 1)));
        Assert.Equal(2, MathfHelper.GetOrientation(new(0, 0), new(1, 0), new(1, 1)));
        // The middle point only has to lie within the box spanned by the other two: (2, 0) passes
        // although it is off the diagonal. Collinearity has to be established separately.
        Assert.True(MathfHelper.IsOnSegment(new(0, 0), new(2, 0), new(2, 2)));
        Assert.False(MathfHelper.IsOnSegment(new(0, 0), new(3, 0), new(2, 2)));
    }

    [Fact]
    public void On_line_allows_a_detour_below_a_tenth()
    {
        Assert.True(MathfHelper.IsOnLine(new(1, 0), new(0, 0), new(2, 0)));
        // Going through the point costs 2 * sqrt(1.04), about 2.04, against a direct length of 2.
        // The extra 0.04 is below 0.1; at height 0.5 it is about 0.24.
        Assert.True(MathfHelper.IsOnLine(new(1, 0.2f), new(0, 0), new(2, 0)));
        Assert.False(MathfHelper.IsOnLine(new(1, 0.5f), new(0, 0), new(2, 0)));
        Assert.False(MathfHelper.IsOnLine(new(3, 0), new(0, 0), new(2, 0)));
    }

    [Fact]
    public void Vector_rotation_pitch_and_yaw()
    {
        // The angle is in degrees, while pitch and yaw come back in radians.
        Near(new Vector3(0, 1, 0), new Vector3(1, 0, 0).RotateZ(90));
        // An upward direction has negative pitch.
        Assert.Equal(-MathF.PI / 4, new Vector3(0, 1, 1).GetPitch(), Tolerance);
        Assert.Equal(MathF.PI / 2, new Vector3(1, 0, 0).GetYaw(), Tolerance);
        // Yaw depends only on x and z, so height does not matter.
        Assert.Equal(0f, new Vector3(0, 5, 2).GetYaw(), Tolerance);
    }

    [Fact]
    public void Positions_on_the_line_through_two_points()
    {
        var start = new Vector3(0, 1, 9);
        var end = new Vector3(2, 5, -9);

        // The slope is (5 - 1) / (2 - 0) = 2, so x = 3 gives 1 + 2 * 3 = 7. The line extends
        // beyond its end point, and z plays no part.
        Assert.Equal(7f, start.GetYPositionOnLine(end, 3), Tolerance);
        Assert.Equal(3f, start.GetXPositionOnLine(end, 7), Tolerance);
    }

    [Fact]
    public void List_wrapper_indexes_its_list()
    {
        var wrapper = new ListWrapper { myList = [Vector3.Zero, Vector3.One] };
        // Writing through the indexer must change the wrapped list, and the list's own range check
        // applies.
        wrapper[0] = Vector3.UnitX;

        Assert.Equal(Vector3.UnitX, wrapper[0]);
        Assert.Equal(Vector3.One, wrapper[1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => wrapper[2]);
    }
}
