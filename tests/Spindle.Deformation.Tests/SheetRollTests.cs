using System.Numerics;

namespace Spindle.Deformation.Tests;

/// <summary>A carpet sheet as the levels build it (top, underside and two-band walls) rolled up fully.</summary>
public sealed class SheetRollTests
{
    private const float Length = 4f;
    private const float Thickness = 0.02f;
    private const float Angle = 1080f;
    private const float Tolerance = 1e-4f;

    [Fact]
    public void Rolled_up_the_walls_stay_whole_across_the_windings_and_the_underside_is_outermost()
    {
        var sheet = ProceduralMesh.Sheet(Length, 1f, Thickness, 160, 1).Build();
        var vertices = (Vector3[])sheet.Vertices.Clone();
        var normals = (Vector3[])sheet.Normals.Clone();
        new BendModifier { GizmoPosition = new Vector3(Length / 2f, 0f, 0f), Angle = Angle, To = 0f, Thickness = Thickness }.Modify(vertices, normals);

        // Every flat point goes with all the points above and below it: a wall's four points per place stay in
        // one line, its middle points halfway, as far apart as the sheet is thick.
        var byPlace = Enumerable.Range(0, vertices.Length).GroupBy(i => (sheet.Vertices[i].X, sheet.Vertices[i].Z));
        foreach (var place in byPlace)
        {
            var column = place.GroupBy(i => sheet.Vertices[i].Y).ToDictionary(g => g.Key, g => g.Select(i => vertices[i]).ToArray());
            Assert.All(column.Values, points => Assert.All(points, p => Assert.True(Vector3.Distance(p, points[0]) < Tolerance)));
            var (top, bottom) = (column[Thickness][0], column[0f][0]);
            Assert.InRange(Vector3.Distance(top, bottom), Thickness - Tolerance, Thickness + Tolerance);
            if (column.TryGetValue(Thickness / 2f, out var middle))
                Assert.True(Vector3.Distance(middle[0], (top + bottom) / 2f) < Tolerance, $"the wall at {place.Key} breaks between its bands");
        }

        // Seen across the roll, the farthest points from its centre line are the underside's.
        var centre = new Vector2(Length / 2f, Length / (Angle * Mathf.Deg2Rad));
        var outermost = Enumerable.Range(0, vertices.Length).MaxBy(i => Vector2.Distance(new Vector2(vertices[i].X, vertices[i].Y), centre));
        Assert.Equal(0f, sheet.Vertices[outermost].Y);
    }
}
