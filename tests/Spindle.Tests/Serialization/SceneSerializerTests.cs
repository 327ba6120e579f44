/*
 * Checks that SceneSerializer writes scene objects as text which SceneManager loads back as equal
 * but separate objects. The constructor puts a picture and a prefab into the engine's content;
 * Build loads both while filling an AllKinds component on a parent and child; RoundTrip writes
 * that tree, adds the text as a scene, loads it, steps the engine once and returns the loaded
 * component. The other tests give the writer or the loader something it cannot handle and read the
 * outcome from an exception or a LogCapture. xUnit makes a new instance of the class for each
 * test, so no engine is shared between them.
 */
using System.Numerics;
using StbImageWriteSharp;

namespace Spindle.Tests.Serialization;

public class SceneSerializerTests : IDisposable
{
    /// <summary>
    /// The initialiser runs before the constructor body, which already needs the engine's
    /// ContentRoot.
    /// </summary>
    private readonly TestEngine t = new();

    public SceneSerializerTests()
    {
        // Build asks for this file as "Pictures/dot": the path below "resources", without the
        // extension.
        var file = Path.Combine(t.ContentRoot, "resources", "Pictures", "dot.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The block closes the stream, so the file is complete before anything loads it. The
        // picture is a single opaque pixel (9, 8, 7), which the round-trip test reads back with
        // GetPixel.
        using (var stream = File.Create(file))
            new ImageWriter().WritePng(new byte[] { 9, 8, 7, 255 }, 1, 1, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        t.AddResource("Prefabs/Lamp.json", """{ "objects": [ { "id": 1, "name": "Lamp", "components": [ { "id": 2, "type": "Spindle.Transform", "fields": {} } ] } ] }""");
    }

    public void Dispose() => t.Dispose();

    private static AllKinds Build()
    {
        var root = new SceneObject("Root") { Layer = 5, Tag = "Board" };
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Transform.LocalRotation = Mathf.Euler(10, 20, 30);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child");
        // Keeps the child's local placement as it is, instead of recomputing it to cancel out the
        // root's position, rotation and scale.
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        // The object is made inactive here and its linker disabled below, because a loader that
        // ignored either flag would leave the usual true.
        child.SetActive(false);
        var linker = child.AddComponent<Linker>();
        linker.Enabled = false;

        var all = root.AddComponent<AllKinds>();
        all.number = -42;
        // 1L << 40 is 1,099,511,627,776, far beyond an int, so passing through 32 bits anywhere
        // would lose it.
        all.big = 1L << 40;
        all.fraction = 0.1f;
        all.precise = Math.PI;
        all.flag = true;
        all.small = 200;
        // The quote has to be escaped in JSON, and the accented letters show whether text beyond
        // ASCII survives.
        all.text = "quote \" and ünïcödé";
        all.nothing = null;
        all.difficulty = Difficulty.Hard;
        all.sides = Sides.Left | Sides.Top;
        all.v2 = new Vector2(1.5f, -2);
        // The largest finite float and the smallest one above zero: a text form with too few
        // digits would not give them back exactly.
        all.v3 = new Vector3(float.MaxValue, float.Epsilon, -0f);
        all.v4 = new Vector4(1, 2, 3, 4);
        all.rotation = Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));
        all.colour = new Color(0.25f, 0.5f, 0.75f, 0.125f);
        all.numbers = [3, 1, 2];
        all.order = [7, 8];
        all.names = ["a", ""];
        all.points = [Vector3.UnitX, Vector3.UnitY];
        all.reward = new Reward { kind = "coins", amount = 10 };
        all.rewards = [new Reward { kind = "hint", amount = 3 }];
        all.ranges = [new Range { min = 1, max = 2 }];
        all.objectRef = child;
        all.transformRef = child.Transform;
        all.componentRef = linker;
        // The component refers to itself, so the writer has to store a reference; following the
        // field by value would never end.
        all.self = all;
        // Puts a component reference inside a plain record, so references must be resolved below
        // the top level of fields as well.
        all.slot = new Slot { name = "inside a record", link = linker };
        all.picture = Resources.Load<Texture>("Pictures/dot");
        all.template = Resources.Load<SceneObject>("Prefabs/Lamp");
        all.Hidden = 77;
        // The loaded copy is expected to hold 5, so a 99 there would mean that the field had been
        // written.
        all.transientField = 99;
        return all;
    }

    /// <summary>
    /// Returns the first AllKinds the search finds. The caller's NotSame check is what shows this
    /// to be the loaded component and not the source.
    /// </summary>
    private AllKinds RoundTrip(AllKinds source)
    {
        var text = SceneSerializer.WriteToString("Saved", [source.SceneObject]);
        t.AddScene("Saved", text);
        SceneManager.LoadScene("Saved");
        t.Step();
        return EngineObject.FindFirstObjectOfType<AllKinds>()!;
    }

    [Fact]
    public void Every_field_kind_survives_writing_and_loading_a_scene()
    {
        var source = Build();
        // Kept for comparison by identity: the loaded fields must hold the very same asset
        // objects, not second copies of them.
        var picture = source.picture;
        var template = source.template;

        var loaded = RoundTrip(source);

        Assert.NotSame(source, loaded);
        Assert.Equal(-42, loaded.number);
        Assert.Equal(1L << 40, loaded.big);
        Assert.Equal(0.1f, loaded.fraction);
        Assert.Equal(Math.PI, loaded.precise);
        Assert.True(loaded.flag);
        Assert.Equal(200, loaded.small);
        Assert.Equal("quote \" and ünïcödé", loaded.text);
        Assert.Null(loaded.nothing);
        Assert.Equal(Difficulty.Hard, loaded.difficulty);
        Assert.Equal(Sides.Left | Sides.Top, loaded.sides);
        Assert.Equal(new Vector2(1.5f, -2), loaded.v2);
        Assert.Equal(new Vector3(float.MaxValue, float.Epsilon, -0f), loaded.v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), loaded.v4);
        Assert.Equal(source.rotation, loaded.rotation);
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 0.125f), loaded.colour);
        Assert.Equal([3, 1, 2], loaded.numbers);
        Assert.Equal([7, 8], loaded.order);
        Assert.Equal(["a", ""], loaded.names);
        Assert.Equal([Vector3.UnitX, Vector3.UnitY], loaded.points);
        Assert.Equal(("coins", 10), (loaded.reward.kind, loaded.reward.amount));
        Assert.Equal(("hint", 3), (loaded.rewards.Single().kind, loaded.rewards.Single().amount));
        Assert.Equal((1f, 2f), (loaded.ranges.Single().min, loaded.ranges.Single().max));
        Assert.Equal(77, loaded.Hidden);
        Assert.Equal(5, loaded.transientField);

        var root = loaded.SceneObject;
        var child = root.Transform.GetChild(0).SceneObject;
        var linker = child.GetComponent<Linker>()!;
        // The references must lead into the loaded tree, so they are compared with objects reached
        // from the loaded root and not with those Build made.
        Assert.Same(child, loaded.objectRef);
        Assert.Same(child.Transform, loaded.transformRef);
        Assert.Same(linker, loaded.componentRef);
        Assert.Same(loaded, loaded.self);
        Assert.Equal("inside a record", loaded.slot.name);
        Assert.Same(linker, loaded.slot.link);
        Assert.Same(picture, loaded.picture);
        Assert.Same(template, loaded.template);
        Assert.Equal(Color.FromBytes(9, 8, 7), loaded.picture!.GetPixel(0, 0));

        Assert.Equal((5, "Board"), (root.Layer, root.Tag));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Equal(source.Transform.LocalRotation, root.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        Assert.False(child.ActiveSelf);
        Assert.False(linker.Enabled);
    }

    [Fact]
    public void Writing_again_gives_the_same_text_with_references_by_id_and_assets_by_path()
    {
        var source = Build();
        var first = SceneSerializer.WriteToString("Saved", [source.SceneObject]);

        // References are stored by id, so the texts can only be equal if the loaded tree is given
        // the same ids as the source tree, in the same order.
        var second = SceneSerializer.WriteToString("Saved", [RoundTrip(source).SceneObject]);

        Assert.Equal(first, second);
        Assert.Contains("\"asset\": \"Pictures/dot\"", first);
        Assert.Contains("\"asset\": \"Prefabs/Lamp\"", first);
        Assert.Contains("\"ref\":", first);
        Assert.DoesNotContain("transientField", first);
        // Line ends must not follow the platform, or the same scene would give different text on
        // Windows.
        Assert.DoesNotContain("\r", first);
    }

    [Fact]
    public void A_reference_outside_the_written_objects_is_written_empty_with_a_warning()
    {
        // This object is never handed to WriteToString, so the text holds no object for the
        // reference to name.
        var outside = new SceneObject("Outside");
        var linker = new SceneObject("Inside").AddComponent<Linker>();
        linker.target = outside;
        using var log = new LogCapture();

        var text = SceneSerializer.WriteToString("Part", [linker.SceneObject]);

        Assert.Contains("\"target\": null", text);
        Assert.Contains("Field 'target' refers to 'Outside' outside the written objects; it is written empty.", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_texture_made_at_run_time_cannot_be_written()
    {
        var linker = new SceneObject("Inside").AddComponent<Linker>();
        // Textures are written by their resource path, and one constructed in code was loaded from
        // none.
        linker.picture = new Texture(2, 2);
        Assert.Throws<NotSupportedException>(() => SceneSerializer.WriteToString("Part", [linker.SceneObject]));
    }

    [Fact]
    public void Unknown_types_fields_and_dangling_references_are_logged_and_the_rest_loads()
    {
        // The scene holds three faults: an unknown component type, the unknown field "gone" and a
        // reference to the missing id 99. The sound Probe comes last, so it is only found if
        // loading carries on past them.
        t.AddScene("Odd", """
            { "scene": "Odd", "objects": [ { "id": 1, "name": "Thing", "components": [
                { "id": 2, "type": "Spindle.Transform", "fields": {} },
                { "id": 3, "type": "No.Such.Component", "fields": {} },
                { "id": 4, "type": "Spindle.Tests.Serialization.Linker", "fields": { "created": 0, "gone": 1, "target": { "ref": 99 } } },
                { "id": 5, "type": "Spindle.Tests.Probe", "fields": { "label": "Thing" } } ] } ] }
            """);
        using var log = new LogCapture();

        SceneManager.LoadScene("Odd");
        t.Step();

        var thing = EngineObject.FindFirstObjectOfType<Linker>()!;
        Assert.Null(thing.target);
        Assert.NotNull(thing.GetComponent<Probe>());
        Assert.Contains("'Odd': unknown component type 'No.Such.Component' on 'Thing'; skipped.", log.Messages(LogLevel.Error));
        // An unknown field is only a warning, while the unknown type and the unreadable reference
        // are errors.
        Assert.Contains("'Odd': Linker has no field 'gone'; ignored.", log.Messages(LogLevel.Warning));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("field 'target' of Linker could not be read: reference 99 names no object"));
    }

    [Fact]
    public void A_list_loses_only_the_element_that_cannot_be_read_and_a_lost_asset_is_logged_once()
    {
        // The file exists under the right name but does not decode, so the failure comes from its
        // content and not from a missing file.
        t.AddResource("Broken.png", "not a png");
        t.AddScene("Lists", """
            { "scene": "Lists", "objects": [ { "id": 1, "name": "Thing", "components": [
                { "id": 2, "type": "Spindle.Transform", "fields": {} },
                { "id": 3, "type": "Spindle.Tests.Serialization.Linker", "fields": {
                    "components": [ { "ref": 2 }, { "ref": 99 }, { "ref": 3 } ], "picture": { "asset": "Broken" } } } ] } ] }
            """);
        using var log = new LogCapture();

        SceneManager.LoadScene("Lists");
        t.Step();

        var thing = EngineObject.FindFirstObjectOfType<Linker>()!;
        // The unreadable element stays as null instead of being dropped, so the later element
        // keeps its index: ids 2, 99 and 3 give the transform, null and the linker itself.
        Assert.Equal(new Component?[] { thing.Transform, null, thing }, thing.components);
        Assert.Null(thing.picture);
        // The filter keeps the messages that begin with the scene's name. The list must match
        // exactly, so the lost picture may not add a second one of that form.
        Assert.Equal(
            ["'Lists': element 1 (Component) could not be read and is left empty: reference 99 names no object of the file"],
            log.Messages(LogLevel.Error).Where(m => m.StartsWith("'Lists'")));
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("Broken"));
    }
}
