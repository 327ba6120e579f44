/*
 * Checks the blocking Resources.Load through real files in the engine's resources folder: texts,
 * images, object templates and JSON records. Each test writes its files, loads them by a path
 * without extension and compares the result or the captured log, since a load that fails answers
 * null and logs. The tests on unloading rely on forced collections and weak references to see
 * whether the cache still holds a resource. The template test also reads the shared probe journal,
 * which the constructor empties.
 */
using Spindle.Tests.Serialization;
using StbImageWriteSharp;

namespace Spindle.Tests.ResourceLoading;

public class ResourcesTests : IDisposable
{
    private readonly TestEngine t = new();

    /// <summary>
    /// The journal is static and may still hold hooks written by earlier tests, which would break
    /// the exact comparisons below.
    /// </summary>
    public ResourcesTests() => Probe.Journal.Clear();

    public void Dispose() => t.Dispose();

    private string ResourceFile(string path) => Path.Combine(t.ContentRoot, "resources", path);

    [Fact]
    public void Text_loads_by_path_without_extension_and_is_read_once()
    {
        t.AddResource("Texts/greeting.txt", "hello");

        var text = Resources.Load<TextResource>("Texts/greeting");
        Assert.Equal("hello", text?.Text);
        Assert.Equal("Texts/greeting", text?.ResourcePath);
        Assert.Equal("hello", Resources.Load<string>("Texts/greeting"));

        // The file now differs from what was loaded, so getting the same object back shows that
        // the second load did not read it again.
        File.WriteAllText(ResourceFile("Texts/greeting.txt"), "changed");
        Assert.Same(text, Resources.Load<TextResource>("Texts/greeting"));
    }

    [Fact]
    public void Unloading_lets_go_of_resources_nothing_holds_and_keeps_sharing_those_in_use()
    {
        t.AddResource("Texts/kept.txt", "kept");
        t.AddResource("Texts/dropped.txt", "dropped");
        var kept = Resources.Load<TextResource>("Texts/kept");
        var dropped = LoadWeakly("Texts/dropped");

        // The count is 2 although one of the texts is still in use here, and no collection has
        // been forced yet. It therefore does not tell how many objects were freed.
        Assert.Equal(2, Resources.UnloadUnusedAssets());
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();

        Assert.False(dropped.TryGetTarget(out _));
        Assert.Same(kept, Resources.Load<TextResource>("Texts/kept"));
        // Only the kept text is left to count: it was loaded again just above, and the dropped one
        // has been collected.
        Assert.Equal(1, Resources.UnloadUnusedAssets());
        // New content tells a fresh read from a cached answer: a cache entry that survived would
        // still say "dropped".
        File.WriteAllText(ResourceFile("Texts/dropped.txt"), "read anew");
        Assert.Equal("read anew", Resources.Load<TextResource>("Texts/dropped")?.Text);
        // Keeps the local alive up to here; otherwise the forced collection could take the kept
        // text as well.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void Resources_loaded_since_the_last_unload_stay_even_when_nothing_holds_them()
    {
        t.AddResource("Texts/fresh.txt", "fresh");
        var fresh = LoadWeakly("Texts/fresh");

        // Unlike in the test before, no unload comes first, so a collection alone must not free
        // the resource.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);

        Assert.True(fresh.TryGetTarget(out var loaded));
        Assert.Same(loaded, Resources.Load<TextResource>("Texts/fresh"));
    }

    // In its own method, so that no local of the test keeps the resource alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<TextResource> LoadWeakly(string path) => new(Resources.Load<TextResource>(path)!);

    [Fact]
    public void An_image_is_decoded_into_rgba_pixels_from_the_top_row()
    {
        // 2 × 2: red, green / blue, half-transparent white.
        byte[] pixels = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];
        Directory.CreateDirectory(ResourceFile("TargetShapes"));
        // The block closes the file before the load below opens it.
        using (var file = File.Create(ResourceFile("TargetShapes/3.png")))
            new ImageWriter().WritePng(pixels, 2, 2, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);

        var texture = Resources.Load<Texture>("TargetShapes/3");

        Assert.NotNull(texture);
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(pixels, texture.Pixels);
        // Column 0, row 1 is the third pixel, bytes 8 to 11 of the array: 0, 0, 255, 255. Blue
        // here means that y counts downwards from the top row.
        Assert.Equal(Color.FromBytes(0, 0, 255), texture.GetPixel(0, 1));
    }

    [Fact]
    public void A_file_that_is_no_image_is_a_logged_error_and_null()
    {
        t.AddResource("Broken.png", "not a png");
        using var log = new LogCapture();

        Assert.Null(Resources.Load<Texture>("Broken"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Resource 'Broken' could not be read"));
    }

    [Fact]
    public void A_template_loads_detached_and_its_clones_come_alive()
    {
        t.AddResource("Prefabs/Lamp.prefab.json", """
            { "objects": [ { "id": 1, "name": "Lamp", "components": [
                { "id": 2, "type": "Spindle.Transform", "fields": { "localPosition": [1, 2, 3] } },
                { "id": 3, "type": "Spindle.Tests.Probe", "fields": { "label": "Lamp" } } ] } ] }
            """);

        var template = Resources.Load<SceneObject>("Prefabs/Lamp");

        Assert.NotNull(template);
        Assert.Equal("Prefabs/Lamp", template.ResourcePath);
        // Detached means belonging to no scene: no hook has run, and the search does not find the
        // probe even when it includes inactive objects.
        Assert.Null(template.Scene);
        Assert.False(template.ActiveInHierarchy);
        Assert.Empty(Probe.Journal);
        Assert.Null(EngineObject.FindFirstObjectOfType<Probe>(includeInactive: true));

        var clone = EngineObject.Instantiate(template);
        // Start is missing from the list because no frame has been stepped since the clone was
        // made.
        Assert.Equal(["Lamp.Create", "Lamp.Enable"], Probe.Journal);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), clone.Transform.LocalPosition);
        // The path belongs to the template; a clone is an ordinary object of the active scene.
        Assert.Null(clone.ResourcePath);
        Assert.Same(SceneManager.ActiveScene, clone.Scene);
    }

    [Fact]
    public void A_json_record_loads_by_path_and_a_malformed_one_is_a_logged_error()
    {
        t.AddResource("Settings.json", """{ "level": 8, "reward": { "kind": "coins", "amount": 5 } }""");
        t.AddResource("Broken.json", """{ "level": """);
        using var log = new LogCapture();

        var settings = Resources.Load<LevelSettings>("Settings");
        Assert.Equal(8, settings?.level);
        Assert.Equal(5, settings?.reward.amount);

        Assert.Null(Resources.Load<LevelSettings>("Broken"));
        // The prefix includes the reason and the requested type, so an error of another kind would
        // not satisfy the check.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Resource 'Broken' could not be read: The JSON text cannot be read as a LevelSettings"));
    }

    /// <summary>
    /// Three ways out: straight up; up twice after going down once, where the first ".." only
    /// cancels "Texts"; and a rooted path, for which Path.Combine would drop the folder in front.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Texts/../../outside")]
    [InlineData("/tmp/outside")]
    public void A_path_leaving_the_resources_folder_is_refused(string path)
    {
        // The targets must exist, or null could simply mean that nothing was found. The first two
        // paths lead to this file, the rooted one to the next.
        File.WriteAllText(Path.Combine(t.ContentRoot, "outside.txt"), "secret");
        File.WriteAllText("/tmp/outside.txt", "secret");
        using var log = new LogCapture();

        Assert.Null(Resources.Load<string>(path));
        Assert.Contains($"Resource path '{path}' leaves the resources folder; refused.", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_missing_resource_is_a_warning_and_null()
    {
        using var log = new LogCapture();
        Assert.Null(Resources.Load<TextResource>("Nowhere/nothing"));
        // The whole message has to match here, including the requested type in brackets, as the
        // list is searched for an equal string.
        Assert.Contains("Resource 'Nowhere/nothing' (TextResource) was not found.", log.Messages(LogLevel.Warning));
    }
}
