/*
 * Converts a mesh to and from its JSON object, choosing between two layouts. Writing asks the mesh
 * for its recipe: a mesh that still has one is stored as kind, size and segments, any other as
 * flat number arrays. Reading takes the recipe path when "procedural" is present and regenerates
 * the geometry, otherwise it regroups the arrays into vectors and hands them to the mesh
 * constructor. The property names and number order used by the two directions must stay in step.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Spindle;

/// <summary>Carries meshes in scene files: a generated mesh as its recipe
/// (<c>{"procedural": "Plane", "size": [w, 0, l], "segments": [x, z]}</c>), any other mesh as flat arrays
/// of vertices, normals, texture coordinates, optional colours and triangle indices.</summary>
internal sealed class MeshConverter : ISceneValueConverter
{
    public bool CanConvert(Type type) => type == typeof(Mesh);

    public void Write(Utf8JsonWriter writer, object value)
    {
        var mesh = (Mesh)value;
        writer.WriteStartObject();
        // The recipe is null once the mesh's version has moved past the described one, so edited
        // geometry falls through to the full arrays. This branch stores no name; building the
        // recipe sets it again.
        if (mesh.Description is { } recipe)
        {
            writer.WriteString("procedural", recipe.Kind.ToString());
            WriteFloats(writer, "size", [recipe.Size.X, recipe.Size.Y, recipe.Size.Z]);
            // A box is always built with one segment each way, so there is nothing to store.
            if (recipe.Kind != ProceduralMeshKind.Box)
            {
                writer.WriteStartArray("segments");
                writer.WriteNumberValue(recipe.SegmentsX);
                writer.WriteNumberValue(recipe.SegmentsZ);
                writer.WriteEndArray();
            }
        }
        else
        {
            writer.WriteString("name", mesh.Name);
            WriteFloats(writer, "vertices", Flatten(mesh.Vertices));
            WriteFloats(writer, "normals", Flatten(mesh.Normals));
            WriteFloats(writer, "uvs", Flatten(mesh.Uvs));
            // Empty colours mean all white; leaving the property out reads back as null, which the
            // constructor turns into an empty array again.
            if (mesh.Colors.Length > 0) WriteFloats(writer, "colors", Flatten(mesh.Colors));
            writer.WriteStartArray("triangles");
            foreach (var index in mesh.Triangles) writer.WriteNumberValue(index);
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
    }

    public object? Read(JsonElement element, Type type)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new JsonException("a mesh is written as an object");
        if (element.TryGetProperty("procedural", out var kindElement)) return ReadRecipe(element, kindElement).Build();

        var vertices = Unflatten<Vector3>(Floats(element, "vertices", required: true)!, "vertices");
        // Null is passed on for absent arrays: the constructor then computes normals from the
        // triangles and zeroes the texture coordinates.
        var normals = Floats(element, "normals", required: false) is { } n ? Unflatten<Vector3>(n, "normals") : null;
        var uvs = Floats(element, "uvs", required: false) is { } u ? Unflatten<Vector2>(u, "uvs") : null;
        var colors = Floats(element, "colors", required: false) is { } c ? Unflatten<Color>(c, "colors") : null;
        if (!element.TryGetProperty("triangles", out var trianglesElement)) throw new JsonException("a mesh needs \"triangles\"");
        var triangles = new int[trianglesElement.GetArrayLength()];
        var i = 0;
        foreach (var index in trianglesElement.EnumerateArray()) triangles[i++] = index.GetInt32();
        var name = element.TryGetProperty("name", out var nameElement) ? nameElement.GetString() ?? "Mesh" : "Mesh";
        // The constructor checks index range and per-vertex counts, and reports a mismatch as an
        // ArgumentException, not a JsonException.
        return new Mesh(vertices, triangles, normals, uvs, colors) { Name = name };
    }

    private static ProceduralMesh ReadRecipe(JsonElement element, JsonElement kindElement)
    {
        // The kind must match the enum member's name including case; a JSON null also ends in the
        // exception.
        if (!Enum.TryParse<ProceduralMeshKind>(kindElement.GetString(), out var kind))
            throw new JsonException($"unknown procedural mesh '{kindElement.GetString()}'");
        var size = Floats(element, "size", required: true)!;
        if (size.Length != 3) throw new JsonException("a procedural mesh's \"size\" has three numbers");
        if (kind == ProceduralMeshKind.Box) return ProceduralMesh.Box(new Vector3(size[0], size[1], size[2]));
        if (!element.TryGetProperty("segments", out var segments) || segments.GetArrayLength() != 2)
            throw new JsonException($"a procedural {kind.ToString().ToLowerInvariant()} needs two \"segments\"");
        // Size is stored as (x, y, z) but the factories take width, length, then thickness, hence
        // the order 0, 2, 1. A plane ignores the middle number.
        return kind == ProceduralMeshKind.Sheet
            ? ProceduralMesh.Sheet(size[0], size[2], size[1], segments[0].GetInt32(), segments[1].GetInt32())
            : ProceduralMesh.Plane(size[0], size[2], segments[0].GetInt32(), segments[1].GetInt32());
    }

    private static void WriteFloats(Utf8JsonWriter writer, string name, ReadOnlySpan<float> values)
    {
        writer.WriteStartArray(name);
        foreach (var v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }

    private static float[]? Floats(JsonElement element, string name, bool required)
    {
        if (!element.TryGetProperty(name, out var array))
            return required ? throw new JsonException($"a mesh needs \"{name}\"") : null;
        var values = new float[array.GetArrayLength()];
        var i = 0;
        foreach (var item in array.EnumerateArray()) values[i++] = item.GetSingle();
        return values;
    }

    /// <summary>
    /// Reinterprets the array's own memory as floats without copying, so T must consist of floats
    /// only, and their field order is the file's number order.
    /// </summary>
    private static ReadOnlySpan<float> Flatten<T>(T[] items) where T : struct => MemoryMarshal.Cast<T, float>(items.AsSpan());

    private static T[] Unflatten<T>(float[] flat, string name) where T : struct
    {
        // Floats per element: a Vector3 is 12 bytes, 12 / 4 = 3, so 12 numbers give 4 vertices and
        // 13 are rejected. Without the check the cast would silently drop the remainder.
        var per = Unsafe.SizeOf<T>() / sizeof(float);
        if (flat.Length % per != 0) throw new JsonException($"\"{name}\" holds {per} numbers per vertex");
        return MemoryMarshal.Cast<float, T>(flat.AsSpan()).ToArray();
    }
}
