/*
 * Saves a small level as text, loads it back as a scene, and checks that physics overlaps and taps
 * work on the loaded objects. Carpet builds the objects, whose probes write what they experience
 * to the static list WorldProbe.Journal. The order matters: serialize, destroy the originals,
 * load, then step frames and read the journal.
 */
using System.Numerics;
using Spindle;

namespace Spindle.Tests.World;

public class LevelSceneTests : IDisposable
{
    private readonly TestEngine t = new();

    /// <summary>
    /// The journal is static and outlives a test, so entries left by another one must go.
    /// </summary>
    public LevelSceneTests() => WorldProbe.Journal.Clear();

    public void Dispose() => t.Dispose();

    /// <summary>A carpet as level files hold it: mesh, renderer, rolled and unrolled colliders, a kinematic
    /// body, and a collector child on the ignore-raycast layer.</summary>
    private static SceneObject Carpet(string name, float x)
    {
        var carpet = new SceneObject(name);
        carpet.Transform.Position = new Vector3(x, 0.01f, 0);
        carpet.AddComponent<MeshFilter>().Mesh = Mesh.CreatePlane(2, 2, 10, 10);
        carpet.AddComponent<MeshRenderer>().Material = new Material(Color.Red, "Carpets/" + name);
        carpet.AddComponent<MeshCollider>();
        var unrolled = carpet.AddComponent<MeshCollider>();
        unrolled.Convex = true;
        unrolled.IsTrigger = true;
        unrolled.Enabled = false;
        Shapes.Kinematic(carpet.Transform);
        carpet.AddComponent<WorldProbe>();

        var collector = Shapes.Box(name + "Collector", Vector3.Zero, new Vector3(1.8f, 0.1f, 1.8f), trigger: true, layer: LayerMask.IgnoreRaycastLayer);
        // With false, the collector keeps its local position of zero and so moves to the carpet's
        // place.
        collector.Transform.SetParent(carpet.Transform, worldPositionStays: false);
        return carpet;
    }

    [Fact]
    public void A_loaded_level_finds_its_overlaps_in_the_first_fixed_step_and_taps_reach_its_carpets()
    {
        var camera = Shapes.Camera(new Vector3(0, 10, -0.01f), Vector3.Zero).SceneObject;
        // Carpets 2 wide at -0.8 and 0.8 span -1.8 to 0.2 and -0.2 to 1.8, so they overlap, as do
        // their collectors.
        var level = new[] { camera, Carpet("Red", -0.8f), Carpet("Blue", 0.8f) };
        t.AddScene("7", SceneSerializer.WriteToString("7", level));
        // Without this, the originals would overlap and answer taps beside the loaded copies.
        foreach (var root in level) EngineObject.DestroyImmediate(root);

        SceneManager.LoadScene("7");
        t.Step();
        Assert.Empty(WorldProbe.Journal);
        t.Step(2);
        // Each collector also meets the other carpet's rolled collider, which collectors leave aside.
        Assert.Equal(
            ["Red.Enter(BlueCollector)", "BlueCollector.Enter(Red)", "RedCollector.Enter(Blue)", "Blue.Enter(RedCollector)",
             "RedCollector.Enter(BlueCollector)", "BlueCollector.Enter(RedCollector)"],
            WorldProbe.Journal);
        t.Step(10);
        // Overlaps that persist must not be entered again.
        Assert.Equal(6, WorldProbe.Journal.Count);

        WorldProbe.Journal.Clear();
        // X = 1.5 lies on Blue alone. Its collector covers that spot too, but sits on the layer
        // that raycasts ignore.
        var blue = Camera.Main!.WorldToScreenPoint(new Vector3(1.5f, 0.01f, 0.5f));
        Finger.Tap(new Vector2(blue.X, blue.Y));
        Assert.Equal(["Blue.Tap"], WorldProbe.Journal);
        Assert.Equal(2, Renderables.MeshRenderers.Count);
    }
}
