/*
 * Checks how scene files name component types and how the engine's SceneTypes finds a type from
 * such a name. The loading tests add a scene as text, load it, step the engine, and then look at
 * the objects and the log; some write the objects again and compare the type names, which
 * ComponentTypes collects from the text. SceneTypeAssembly builds the types needed for name
 * clashes and for registering by hand, in memory. The engine holds the registrations, and each
 * test has its own, so they do not carry over from one test to the next.
 */
namespace Spindle.Tests.Serialization;

/// <summary>Scene files name component types by their registered names; files of the older form, which named
/// CLR full names, still read.</summary>
public class SceneTypesTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_scene_names_a_component_by_its_registered_name_so_a_renamed_class_still_loads()
    {
        t.AddScene("Room", """
            { "scene": "Room", "objects": [ { "id": 1, "name": "Lamp", "components": [
                { "id": 2, "type": "Transform", "fields": {} },
                { "id": 3, "type": "Lamp", "fields": { "watts": 60 } } ] } ] }
            """);
        // Opened before the load, so that the check for no errors covers everything logged while
        // loading.
        using var log = new LogCapture();

        SceneManager.LoadScene("Room");
        t.Step();

        Assert.Empty(log.Messages(LogLevel.Error));
        // The file says "Lamp", and the class is found through its SceneType marker, not through
        // its own name.
        var lamp = EngineObject.FindFirstObjectOfType<RenamedLamp>()!;
        Assert.Equal(60, lamp.watts);
        var written = SceneSerializer.WriteToString("Room", [lamp.SceneObject]);
        Assert.Contains("\"type\": \"Transform\"", written);
        Assert.Contains("\"type\": \"Lamp\"", written);
        Assert.DoesNotContain(nameof(RenamedLamp), written);
    }

    [Fact]
    public void A_stored_scene_of_the_old_form_reads_and_is_written_again_in_the_new_form()
    {
        // As scenes were stored before types had registered names: each by its CLR full name.
        t.AddScene("Old", """
            { "scene": "Old", "objects": [ { "id": 1, "name": "Canvas", "components": [
                { "id": 2, "type": "Spindle.UI.RectTransform", "fields": { "sizeDelta": [200, 100] } },
                { "id": 3, "type": "Spindle.UI.Canvas", "fields": {} } ],
              "children": [ { "id": 4, "name": "Lamp", "components": [
                { "id": 5, "type": "Spindle.Transform", "fields": {} },
                { "id": 6, "type": "Spindle.Tests.Serialization.RenamedLamp", "fields": { "watts": 40 } } ] } ] } ] }
            """);
        using var log = new LogCapture();

        SceneManager.LoadScene("Old");
        t.Step();

        Assert.Empty(log.Messages(LogLevel.Error));
        var canvas = EngineObject.FindFirstObjectOfType<Spindle.UI.Canvas>()!;
        // The lamp sits on the child object, so this also shows that the nested "children" of the
        // old form were read.
        Assert.Equal(40, canvas.GetComponentInChildren<RenamedLamp>()!.watts);
        var written = SceneSerializer.WriteToString("Old", [canvas.SceneObject]);
        // The four full names of the old file come back as registered names, the parent's
        // components before the child's.
        Assert.Equal(["RectTransform", "Canvas", "Transform", "Lamp"], ComponentTypes(written));
    }

    [Fact]
    public void A_class_without_a_registered_name_is_unknown_to_scene_files_even_by_its_full_name()
    {
        // The text gives the correct full name of an existing class. Full names are accepted for
        // marked types, as with RenamedLamp in the old form, but they do not let an unmarked class
        // in.
        t.AddScene("Dark", """
            { "scene": "Dark", "objects": [ { "id": 1, "name": "Lamp", "components": [
                { "id": 2, "type": "Transform", "fields": {} },
                { "id": 3, "type": "Spindle.Tests.Serialization.UnregisteredLamp", "fields": {} } ] } ] }
            """);
        using var log = new LogCapture();

        SceneManager.LoadScene("Dark");
        t.Step();

        Assert.Contains("'Dark': unknown component type 'Spindle.Tests.Serialization.UnregisteredLamp' on 'Lamp'; skipped.", log.Messages(LogLevel.Error));
        Assert.Null(EngineObject.FindFirstObjectOfType<UnregisteredLamp>());
    }

    [Fact]
    public void Writing_a_component_without_a_registered_name_is_refused_naming_it_and_cloning_it_still_works()
    {
        var lamp = new SceneObject("Lamp").AddComponent<UnregisteredLamp>();
        lamp.watts = 25;

        var error = Assert.Throws<NotSupportedException>(() => SceneSerializer.WriteToString("Dark", [lamp.SceneObject]));

        Assert.Contains(typeof(UnregisteredLamp).FullName!, error.Message);
        // The message must also mention the attribute, so that whoever reads it learns what the
        // class lacks.
        Assert.Contains("[SceneType", error.Message);
        // Cloning must not depend on a registered name, and the copy must carry the field value
        // along.
        Assert.Equal(25, EngineObject.Instantiate(lamp).watts);
    }

    [Fact]
    public void Registering_a_type_whose_name_is_taken_names_both_types()
    {
        // Marker0 claims "Lamp", the registered name of RenamedLamp. Marker1 claims
        // "Spindle.Transform", which is the full name of a known type and still has a meaning in
        // old files, so it counts as taken too.
        var types = SceneTypeAssembly.InMemory("Claims", "Lamp", "Spindle.Transform");

        var byName = Assert.Throws<InvalidOperationException>(() => t.Engine.SceneTypes.Register(types[0]));
        var byFullName = Assert.Throws<InvalidOperationException>(() => t.Engine.SceneTypes.Register(types[1]));

        Assert.Contains(typeof(RenamedLamp).FullName!, byName.Message);
        Assert.Contains("Claims.Marker0", byName.Message);
        Assert.Contains("Spindle.Transform", byFullName.Message);
        Assert.Contains("Claims.Marker1", byFullName.Message);
        // A refused registration must leave the earlier owner of the name in place.
        Assert.Equal(typeof(RenamedLamp), t.Engine.SceneTypes.Find("Lamp"));
        // A type with no scene name at all is a wrong argument, which is told apart from a clash
        // by the exception type.
        Assert.Throws<ArgumentException>(() => t.Engine.SceneTypes.Register(typeof(UnregisteredLamp)));
    }

    [Fact]
    public void A_type_registered_by_hand_reads_and_writes_under_its_name()
    {
        var type = SceneTypeAssembly.InMemory("Elsewhere", "Lantern")[0];
        // Has to come before the load, which looks the name "Lantern" up.
        t.Engine.SceneTypes.Register(type);
        // Registering again changes nothing: it is not another type taking the name.
        t.Engine.SceneTypes.Register(type);
        t.AddScene("Porch", """
            { "scene": "Porch", "objects": [ { "id": 1, "name": "Lantern", "components": [
                { "id": 2, "type": "Transform", "fields": {} },
                { "id": 3, "type": "Lantern", "fields": {} } ] } ] }
            """);

        SceneManager.LoadScene("Porch");
        t.Step();

        var lantern = SceneManager.ActiveScene.RootObjects.Single();
        // Components follow the order in the file, with the transform at index 0, so the lantern
        // is at index 1.
        Assert.IsType(type, lantern.Components[1]);
        Assert.Equal(["Transform", "Lantern"], ComponentTypes(SceneSerializer.WriteToString("Porch", [lantern])));
    }

    [Fact]
    public void Converters_and_loaders_added_to_an_engine_go_with_it()
    {
        var lamp = new SceneObject("Lamp").AddComponent<RenamedLamp>();
        lamp.model = new Version(2, 1);
        t.AddResource("Notes/first.note", "hello");
        t.Engine.SceneValueConverters.Add(new VersionConverter());
        t.Engine.ResourceLoaders.Add(new NoteLoader());

        // With the converter, the Version is written as a plain string; without it, the same write
        // throws, as the second engine shows below.
        Assert.Contains("\"model\": \"2.1\"", SceneSerializer.WriteToString("Lamp", [lamp.SceneObject]));
        Assert.Equal("hello", Resources.Load<Note>("Notes/first")!.Text);

        // Ends the first engine before the next one starts. The class's own Dispose calls this
        // again after the test, so TestEngine must allow being disposed twice.
        t.Dispose();
        using var next = new TestEngine();
        // The same file is given to the new engine, so the null result below comes from the
        // missing loader and not from a missing file.
        next.AddResource("Notes/first.note", "hello");
        var again = new SceneObject("Lamp").AddComponent<RenamedLamp>();
        again.model = new Version(2, 1);
        using var log = new LogCapture();
        Assert.Throws<NotSupportedException>(() => SceneSerializer.WriteToString("Lamp", [again.SceneObject]));
        Assert.Null(Resources.Load<Note>("Notes/first"));
        Assert.Contains("Resource 'Notes/first' (Note) was not found.", log.Messages(LogLevel.Warning));
    }

    /// <summary>The component type names of a scene file, in file order.</summary>
    private static List<string> ComponentTypes(string sceneText)
    {
        // The document is released on return; the list holds only strings, which stay valid after
        // that.
        using var document = System.Text.Json.JsonDocument.Parse(sceneText);
        var names = new List<string>();
        Collect(document.RootElement.GetProperty("objects"), names);
        return names;
    }

    /// <summary>
    /// Adds an object's own components before going down into its children, which gives the order
    /// of the text. "components" must be present on an object, while "children" may be absent.
    /// </summary>
    private static void Collect(System.Text.Json.JsonElement objects, List<string> names)
    {
        foreach (var obj in objects.EnumerateArray())
        {
            foreach (var component in obj.GetProperty("components").EnumerateArray()) names.Add(component.GetProperty("type").GetString()!);
            if (obj.TryGetProperty("children", out var children)) Collect(children, names);
        }
    }
}
