using System.Numerics;
using Spindle;

namespace LevelForge.Scenes;

/// <summary>Gathers flat quads, each with its own four vertices, into a mesh; their corners may be shaded.</summary>
internal sealed class QuadMesh
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    private readonly List<int> triangles = [];

    /// <summary>Adds the quad with corners <paramref name="corners"/> in order around it, facing
    /// <paramref name="normal"/>, whichever way round the corners are given; <paramref name="shade"/> gives each
    /// corner's colour (white without).</summary>
    public void Add(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> cornerUvs, Vector3 normal, Func<Vector3, Color>? shade = null)
    {
        var first = vertices.Count;
        for (var i = 0; i < 4; i++)
        {
            vertices.Add(corners[i]);
            normals.Add(normal);
            uvs.Add(cornerUvs[i]);
            colors.Add(shade?.Invoke(corners[i]) ?? Color.White);
        }
        var facesNormal = Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), normal) > 0;
        ReadOnlySpan<int> order = facesNormal ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2];
        foreach (var corner in order) triangles.Add(first + corner);
    }

    /// <summary>The mesh, with corner colours only when some corner was shaded.</summary>
    public Mesh Build(string name) =>
        new(vertices.ToArray(), triangles.ToArray(), normals.ToArray(), uvs.ToArray(), colors.Any(c => c != Color.White) ? colors.ToArray() : null) { Name = name };
}
