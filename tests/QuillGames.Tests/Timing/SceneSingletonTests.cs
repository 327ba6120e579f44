/*
 * Checks the life cycle of a SceneSingleton through CountingSingleton: first access finds or
 * creates the instance, Init runs once for it, and disposal or a scene load makes way for a new
 * one. Destruction is checked after stepping the engine, while a replacement is available at once.
 */
using Spindle;

namespace QuillGames.Tests.Timing;

public class SceneSingletonTests : IDisposable
{
    private readonly TestEngine t = new();

    /// <summary>
    /// The counter is static and would carry over from earlier tests, so it is reset before each
    /// one.
    /// </summary>
    public SceneSingletonTests() => CountingSingleton.InitCount = 0;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Searches by Transform with inactive objects included, so a leftover hidden object would be
    /// found as well.
    /// </summary>
    private static List<SceneObject> ObjectsNamed(string name) =>
        EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Select(x => x.SceneObject).Where(o => o.Name == name).ToList();

    [Fact]
    public void Creates_one_named_object_on_first_access_and_inits_once_per_instance()
    {
        var first = CountingSingleton.Instance;
        var again = CountingSingleton.Instance;

        Assert.Same(first, again);
        Assert.Equal(1, CountingSingleton.InitCount);
        Assert.Equal([first.SceneObject], ObjectsNamed("~CountingSingleton"));

        CountingSingleton.DisposeInstance();
        // Asked for before any frame has passed: disposal must clear the cached instance
        // immediately, without waiting for the old object to go.
        var second = CountingSingleton.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(2, CountingSingleton.InitCount);
        Assert.Equal(1, second.InitCalls);

        t.Step();
        Assert.True(first.IsDestroyed);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Same(second, CountingSingleton.Instance);
        // Once the frame has run, the old object is gone and the new one is the sole object of
        // that name.
        Assert.Equal([second.SceneObject], ObjectsNamed("~CountingSingleton"));
    }

    [Fact]
    public void A_component_already_in_the_scene_is_returned_and_inited_without_creating_an_object()
    {
        t.AddScene("Holder", """
            { "scene": "Holder", "objects": [ { "id": 1, "name": "Services", "components": [
                { "id": 2, "type": "Spindle.Transform", "fields": {} },
                { "id": 3, "type": "QuillGames.Tests.Timing.CountingSingleton", "fields": {} } ] } ] }
            """);
        SceneManager.LoadScene("Holder");
        t.Step();

        // The component sits on an object called "Services", so the name proves it was found and
        // not created.
        var instance = CountingSingleton.Instance;

        Assert.Equal("Services", instance.Name);
        Assert.Equal(1, instance.InitCalls);
        Assert.Empty(ObjectsNamed("~CountingSingleton"));
    }

    [Fact]
    public void Disposing_a_found_instance_keeps_the_object_that_carries_other_components()
    {
        var holder = new SceneObject("Holder");
        holder.AddComponent<CountingSingleton>();
        // A second component on the same object. Disposal may then remove just the singleton,
        // whereas an object the singleton created for itself is destroyed whole.
        var neighbour = holder.AddComponent<Neighbour>();
        var found = CountingSingleton.Instance;

        CountingSingleton.DisposeInstance();
        t.Step();

        Assert.True(found.IsDestroyed);
        Assert.False(holder.IsDestroyed);
        Assert.False(neighbour.IsDestroyed);
    }

    private sealed class Neighbour : Behaviour;

    /// <summary>
    /// Unlike the CoroutineManager service, this singleton is not moved to the persistent scene.
    /// </summary>
    [Fact]
    public void A_created_plain_singleton_dies_with_its_scene_and_the_next_access_makes_a_new_one()
    {
        t.AddEmptyScene("Next");
        var before = CountingSingleton.Instance;

        SceneManager.LoadScene("Next");
        t.Step();

        Assert.True(before.IsDestroyed);
        // This access creates the second instance, so it must come before the check for a count of
        // 2.
        Assert.NotSame(before, CountingSingleton.Instance);
        Assert.Equal(2, CountingSingleton.InitCount);
    }

    /// <summary>
    /// The cached instance is static, so without a reset a new engine would be handed an object
    /// belonging to the old one.
    /// </summary>
    [Fact]
    public void A_new_engine_starts_without_the_previous_engines_instance()
    {
        var old = CountingSingleton.Instance;
        using var next = new TestEngine();

        Assert.NotSame(old, CountingSingleton.Instance);
    }
}
