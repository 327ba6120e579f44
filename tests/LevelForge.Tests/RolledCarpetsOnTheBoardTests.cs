using LevelForge.Design;
using Spindle;
using Weftline3D;

namespace LevelForge.Tests;

/// <summary>The committed levels as the player first sees them: every roll rests on its carpet's own
/// footprint, so none lies on the board's frame.</summary>
public sealed class RolledCarpetsOnTheBoardTests : IDisposable
{
    // The outer winding's thickness may stand out past the edge.
    private const float Tolerance = 0.03f;

    private readonly ShippedGame game = new("rolls");

    public void Dispose() => game.Dispose();

    [Fact]
    public void Every_roll_of_every_generated_level_lies_on_its_carpet_inside_the_frame()
    {
        var overhangs = new List<string>();
        foreach (var level in LevelCatalog.All.Select(slot => slot.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        {
            SceneManager.LoadScene(level);
            for (var i = 0; i < 5; i++) game.Engine.Step(1.0 / 60.0);
            var board = WorldBounds(EngineObject.FindObjectsOfType<MeshFilter>().Single(f => f.Name == "Inner Board"));
            foreach (var carpet in EngineObject.FindObjectsOfType<Carpet>())
            {
                var roll = carpet.RolledmeshCollider.Bounds;
                var footprint = WorldBounds(carpet.GetComponent<MeshFilter>()!);
                var past = MathF.Max(Past(roll, footprint), Past(roll, board));
                if (past > Tolerance) overhangs.Add($"level {level}, {carpet.Name}: {past:0.000}");
            }
        }

        Assert.True(overhangs.Count == 0, $"{overhangs.Count} rolls reach past their carpet or onto the frame: {string.Join("; ", overhangs.Take(20))}");
    }

    // How far the roll reaches past the area on the board's plane.
    private static float Past(Bounds roll, Bounds area) =>
        MathF.Max(MathF.Max(area.Min.X - roll.Min.X, roll.Max.X - area.Max.X), MathF.Max(area.Min.Z - roll.Min.Z, roll.Max.Z - area.Max.Z));

    private static Bounds WorldBounds(MeshFilter filter)
    {
        var vertices = filter.Mesh!.Vertices;
        var bounds = new Bounds(filter.Transform.TransformPoint(vertices[0]), filter.Transform.TransformPoint(vertices[0]));
        foreach (var vertex in vertices) bounds = bounds.Encapsulate(filter.Transform.TransformPoint(vertex));
        return bounds;
    }
}
