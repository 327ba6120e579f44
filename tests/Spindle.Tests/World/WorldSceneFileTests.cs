/*
 * Checks that scene objects keep their meshes, materials, colliders, particle settings and other
 * component data when written to scene JSON and read back. Most tests build an object, pass it
 * through RoundTrip and compare the result with the values they set. The others feed Read
 * hand-written JSON with broken meshes, clone a template directly, or load a texture from disk. A
 * TestEngine is created for each test before any scene object and disposed after it.
 */
using System.Numerics;
using System.Text.Json;
using Spindle;

namespace Spindle.Tests.World;

public class WorldSceneFileTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Writes a scene holding only this root, parses the text again and returns the first object
    /// read. The JsonDocument is disposed on return, so the tests also need Read to have taken all
    /// it needs out of the JSON. The text is handed out so that a test can check how something was
    /// written, not just that it came back.
    /// </summary>
    private static SceneObject RoundTrip(SceneObject root, out string json)
    {
        json = SceneSerializer.WriteToString("Level", [root]);
        using var document = JsonDocument.Parse(json);
        return SceneSerializer.Read(document.RootElement, "Level")[0];
    }

    [Fact]
    public void A_carpet_with_a_generated_mesh_material_and_colliders_survives_a_scene_file()
    {
        var carpet = new SceneObject("Carpet");
        carpet.AddComponent<MeshFilter>().Mesh = Mesh.CreatePlane(3, 2, 30, 20);
        carpet.AddComponent<MeshRenderer>().Material = new Material(new Color(0.8f, 0.2f, 0.1f), "Carpets/red") { Transparent = true, TwoSided = true };
        // No mesh is assigned to this collider, yet its Mesh is dereferenced below, so it has to
        // come by one itself. The second collider gets a mesh of its own, which keeps the two
        // cases apart.
        var rolled = carpet.AddComponent<MeshCollider>();
        var unrolled = carpet.AddComponent<MeshCollider>();
        unrolled.Convex = true;
        unrolled.IsTrigger = true;
        // Built from raw arrays, so there is no recipe to store: vertices, triangles and colours
        // must all travel as data.
        unrolled.Mesh = new Mesh([Vector3.Zero, Vector3.UnitZ, Vector3.UnitX], [0, 1, 2], colors: [Color.Red, Color.Green, Color.Blue]) { Name = "Scrap" };
        var light = carpet.AddComponent<Light>();
        light.Intensity = 0.7f;
        carpet.AddComponent<Camera>().FieldOfView = 40;
        var box = carpet.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.1f, 0);
        box.Size = new Vector3(3, 0.2f, 2);
        carpet.AddComponent<Rigidbody>().IsKinematic = true;

        var read = RoundTrip(carpet, out var json);

        Assert.Contains("\"procedural\": \"Plane\"", json);
        // A 30 by 20 plane has 31 * 21 = 651 vertices and, at two triangles a cell, 3600 indices.
        // At two characters or more for each index, the arrays alone would pass 6000 characters.
        Assert.True(json.Length < 6000, "the generated mesh travels as its recipe, not its arrays");
        var mesh = read.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(31 * 21, mesh.VertexCount);
        Assert.Equal(ProceduralMesh.Plane(3, 2, 30, 20), mesh.Description);
        Assert.Equal(rolled.Mesh!.Vertices, read.GetComponents<MeshCollider>()[0].Mesh!.Vertices);

        var material = read.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal((new Color(0.8f, 0.2f, 0.1f), "Carpets/red", true, true), (material.Color, material.TexturePath, material.Transparent, material.TwoSided));

        // Index 1 relies on components of one type coming back in the order they were added.
        var trigger = read.GetComponents<MeshCollider>()[1];
        Assert.True(trigger.Convex && trigger.IsTrigger);
        Assert.Equal("Scrap", trigger.Mesh!.Name);
        Assert.Equal(unrolled.Mesh.Vertices, trigger.Mesh.Vertices);
        Assert.Equal(unrolled.Mesh.Colors, trigger.Mesh.Colors);
        Assert.Equal(unrolled.Mesh.Triangles, trigger.Mesh.Triangles);
        Assert.Equal(0.7f, read.GetComponent<Light>()!.Intensity);
        Assert.Equal(40f, read.GetComponent<Camera>()!.FieldOfView);
        Assert.Equal((box.Center, box.Size), (read.GetComponent<BoxCollider>()!.Center, read.GetComponent<BoxCollider>()!.Size));
        Assert.True(read.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_deformed_mesh_is_written_as_it_now_is()
    {
        var obj = new SceneObject("Bent");
        var mesh = Mesh.CreatePlane(1, 1, 1, 1);
        mesh.Vertices[0].Y = 0.5f;
        // The vertex was changed in place, so the mesh has to be told. The test then expects the
        // arrays in the file, because the plane's recipe would bring back a flat mesh with Y = 0.
        mesh.MarkChanged();
        obj.AddComponent<MeshFilter>().Mesh = mesh;

        var read = RoundTrip(obj, out var json);
        Assert.DoesNotContain("procedural", json);
        Assert.Equal(0.5f, read.GetComponent<MeshFilter>()!.Mesh!.Vertices[0].Y);
    }

    /// <summary>
    /// The cases are a plane with a negative size, a sphere recipe without segments, five vertex
    /// numbers that don't divide into threes, and a triangle that uses index 1 when the only vertex
    /// is 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "procedural": "Plane", "size": [1, 0, -2], "segments": [2, 2] }""")]
    [InlineData("""{ "procedural": "Sphere", "size": [1, 1, 1] }""")]
    [InlineData("""{ "vertices": [0, 0, 0, 1, 0], "triangles": [] }""")]
    [InlineData("""{ "vertices": [0, 0, 0], "triangles": [0, 0, 1] }""")]
    public void A_broken_mesh_in_a_scene_file_is_logged_and_the_object_still_loads(string meshJson)
    {
        // With two dollar signs only doubled braces interpolate, so the single braces of the JSON
        // stay literal.
        var json = $$"""
            { "scene": "Broken", "objects": [ { "id": 1, "name": "Rug", "components": [
                { "id": 2, "type": "Spindle.Transform", "fields": {} },
                { "id": 3, "type": "Spindle.MeshFilter", "fields": { "mesh": {{meshJson}} } } ] } ] }
            """;
        using var log = new LogCapture();
        using var document = JsonDocument.Parse(json);
        var rug = SceneSerializer.Read(document.RootElement, "Broken")[0];

        Assert.Null(rug.GetComponent<MeshFilter>()!.Mesh);
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_clone_shares_the_template_mesh_and_gets_its_own_material()
    {
        var template = new SceneObject("Carpet");
        var mesh = Mesh.CreatePlane(1, 1, 2, 2);
        template.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = template.AddComponent<MeshRenderer>();

        var clone = EngineObject.Instantiate(template);
        Assert.Same(mesh, clone.GetComponent<MeshFilter>()!.Mesh);
        Assert.NotSame(renderer.Material, clone.GetComponent<MeshRenderer>()!.Material);
        // Compares the whole registry in order, template first, so a renderer left over from
        // another test would fail here too.
        Assert.Equal([renderer, clone.GetComponent<MeshRenderer>()!], Renderables.MeshRenderers);
    }

    [Fact]
    public void A_particle_system_keeps_its_ranges_colours_bursts_and_gradient()
    {
        var obj = new SceneObject("Confetti");
        var system = obj.AddComponent<ParticleSystem>();
        system.StartSpeed = new FloatRange(4, 9);
        system.StartColors = [Color.Red, Color.Yellow];
        system.Bursts = [new ParticleBurst(0, 80), new ParticleBurst(0.5f, 40)];
        system.ColorOverLifetime.Keys = [new GradientKey(0, Color.White), new GradientKey(1, Color.Clear)];
        system.Shape = ParticleShape.Box;
        system.RandomSeed = 42;

        var read = RoundTrip(obj, out _).GetComponent<ParticleSystem>()!;
        Assert.Equal((4f, 9f), (read.StartSpeed.Min, read.StartSpeed.Max));
        Assert.Equal(system.StartColors, read.StartColors);
        // Bursts are compared as time and count pairs, which also checks their order.
        Assert.Equal([(0f, 80), (0.5f, 40)], read.Bursts.Select(b => (b.Time, b.Count)));
        Assert.Equal(Color.Clear, read.ColorOverLifetime.Evaluate(1));
        Assert.Equal((ParticleShape.Box, 42), (read.Shape, read.RandomSeed));
    }

    [Fact]
    public void A_material_loads_its_texture_by_path_once_and_a_missing_one_is_a_warning()
    {
        // The file lies below resources and ends in .png, while the material names it only as
        // Carpets/red: folder and extension are added by the lookup.
        var file = Path.Combine(t.ContentRoot, "resources", "Carpets", "red.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg=="));
        using var log = new LogCapture();

        var material = new Material(Color.White, "Carpets/red");
        Assert.Same(material.Texture, material.Texture);
        Assert.Equal((1, 1), (material.Texture!.Width, material.Texture.Height));

        var missing = new Material(Color.White, "Carpets/none");
        Assert.Null(missing.Texture);
        // The second read is deliberate: a failed lookup must be remembered as well, or the log
        // would hold two warnings instead of one.
        Assert.Null(missing.Texture);
        Assert.Single(log.Messages(LogLevel.Warning));
    }
}
