/*
 * Checks that an engine finds scene types in assemblies lying in the program's folder, and that it
 * refuses to start when two of them share a name. Each test saves a generated assembly there
 * before it creates the engine, and deletes the file in a finally block, because a file left
 * behind would be in reach of engines started later from that folder.
 */
namespace Spindle.Tests.Serialization;

/// <summary>How an engine finds the scene types of assemblies beside the program.</summary>
public class TypeLookupTests
{
    [Fact]
    public void A_component_of_an_assembly_beside_the_program_that_is_not_loaded_yet_is_found()
    {
        // An assembly no code of this process has touched, like the game's before its first scene.
        var id = Guid.NewGuid().ToString("N");
        // The random id keeps assembly and type names unique, so neither an earlier run nor
        // another test can have loaded them already.
        var assemblyName = $"NotYetLoaded{id}";
        var file = Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll");
        SceneTypeAssembly.Save(file, assemblyName, $"Marker{id}");
        try
        {
            // Guards the premise: if the assembly were already loaded, finding its type would
            // prove nothing.
            Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == assemblyName);
            using var t = new TestEngine();
            t.AddScene("Late", $$"""
                { "scene": "Late", "objects": [ { "id": 1, "name": "Holder", "components": [
                    { "id": 2, "type": "Transform", "fields": {} },
                    { "id": 3, "type": "Marker{{id}}", "fields": {} } ] } ] }
                """);
            using var log = new LogCapture();

            SceneManager.LoadScene("Late");
            t.Step();

            Assert.Empty(log.Messages(LogLevel.Error));
            var holder = SceneManager.ActiveScene.RootObjects.Single();
            Assert.Equal($"{assemblyName}.Marker0", holder.Components[1].GetType().FullName);
            // The component must also work as a live behaviour, not merely be created with the
            // right type.
            Assert.True(((Behaviour)holder.Components[1]).IsActiveAndEnabled);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Two_scene_types_of_one_name_stop_the_engine_at_start_up_naming_both()
    {
        var id = Guid.NewGuid().ToString("N");
        var assemblyName = $"Twins{id}";
        var file = Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll");
        // Gives two classes, Marker0 and Marker1, that both claim the scene name "Twin".
        SceneTypeAssembly.Save(file, assemblyName, "Twin", "Twin");
        var folder = Directory.CreateTempSubdirectory("weftline-twins-").FullName;
        try
        {
            // The clash has to surface in the constructor, before any scene is loaded.
            var error = Assert.Throws<InvalidOperationException>(() =>
                new Engine(new EngineOptions { ContentRoot = folder, DataDirectory = folder, Clock = new ManualClock() }));

            Assert.Contains("'Twin'", error.Message);
            Assert.Contains($"{assemblyName}.Marker0", error.Message);
            Assert.Contains($"{assemblyName}.Marker1", error.Message);
        }
        finally
        {
            File.Delete(file);
            Directory.Delete(folder, recursive: true);
        }
        // With the file gone, a new engine must start and find its types as usual, so the failed
        // start has left nothing behind that blocks it.
        using var next = new TestEngine();
        Assert.Equal(typeof(RenamedLamp), next.Engine.SceneTypes.Find("Lamp"));
    }
}
