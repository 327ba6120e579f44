/*
 * Checks how components are looked up across scenes, down a hierarchy, up to the root and on one
 * object. Most tests build objects through Make, which labels a Probe with the object's name, and
 * then compare labels, so an assertion covers both which components are found and their order.
 * MakeForest supplies a shared shape with inactive objects at a root and in the middle of a
 * branch.
 */
namespace Spindle.Tests.Core;

public interface IMarker
{
}

public class Marked : Behaviour, IMarker
{
}

public class FindingTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The object is deactivated last, after its parent and Probe are in place.
    /// </summary>
    private static SceneObject Make(string name, SceneObject? parent = null, bool active = true)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform);
        obj.AddComponent<Probe>().label = name;
        obj.SetActive(active);
        return obj;
    }

    // A { A1 (inactive) { A1a }, A2 }, B (inactive), C
    private static void MakeForest()
    {
        var a = Make("A");
        var a1 = Make("A1", a, active: false);
        // A1a is active by its own flag but inactive in the hierarchy, because A1 is switched off.
        Make("A1a", a1);
        Make("A2", a);
        Make("B", active: false);
        Make("C");
    }

    private static IEnumerable<string> Labels(IEnumerable<Probe> probes) => probes.Select(p => p.label);

    [Fact]
    public void Finding_by_type_sees_active_objects_only_unless_inactive_ones_are_asked_for_in_hierarchy_order()
    {
        MakeForest();

        // A1a is missing along with A1 and B, so the search goes by the state in the hierarchy and
        // not by the object's own flag.
        Assert.Equal(["A", "A2", "C"], Labels(EngineObject.FindObjectsOfType<Probe>()));
        Assert.Equal(["A", "A1", "A1a", "A2", "B", "C"], Labels(EngineObject.FindObjectsOfType<Probe>(includeInactive: true)));
        Assert.Equal("A", EngineObject.FindFirstObjectOfType<Probe>()?.label);

        // The null entry shows that the list is emptied before it is filled; appending would give
        // four entries.
        var reused = new List<Probe> { null! };
        EngineObject.FindObjectsOfType(reused);
        Assert.Equal(["A", "A2", "C"], Labels(reused));
    }

    [Fact]
    public void A_disabled_behaviour_is_found_only_with_inactive_ones()
    {
        var only = new SceneObject("Only").AddComponent<Probe>();
        // The object stays active here; disabling the behaviour alone is enough to hide it.
        only.Enabled = false;
        Assert.Null(EngineObject.FindFirstObjectOfType<Probe>());
        Assert.Same(only, EngineObject.FindFirstObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Interfaces_are_found_like_classes()
    {
        var marked = new SceneObject("M").AddComponent<Marked>();
        Assert.Same(marked, EngineObject.FindFirstObjectOfType<IMarker>());
        Assert.Same(marked, marked.GetComponent<IMarker>());
    }

    [Fact]
    public void Scenes_are_searched_in_load_order_and_surviving_objects_last()
    {
        var keeper = Make("Keeper");
        // Keeper is created first yet expected last, so creation order cannot explain the result.
        EngineObject.DontDestroyOnLoad(keeper);
        Make("First");
        var second = SceneManager.CreateScene("Second");
        // New objects join the active scene, so this must come before Make for the object to land
        // in the second scene.
        SceneManager.SetActiveScene(second);
        Make("Second");

        Assert.Equal(["First", "Second", "Keeper"], Labels(EngineObject.FindObjectsOfType<Probe>()));
    }

    [Fact]
    public void Looking_down_is_depth_first_from_the_object_itself()
    {
        MakeForest();
        // A is the first active root, so the first match is its Probe.
        var a = EngineObject.FindFirstObjectOfType<Probe>()!.SceneObject;

        Assert.Equal(["A", "A2"], Labels(a.GetComponentsInChildren<Probe>()));
        Assert.Equal(["A", "A1", "A1a", "A2"], Labels(a.GetComponentsInChildren<Probe>(includeInactive: true)));
        Assert.Equal("A", a.GetComponentInChildren<Probe>()?.label);
        Assert.Equal("A1a", a.Transform.Find("A1/A1a")!.SceneObject.GetComponentInChildren<Probe>(includeInactive: true)?.label);
        // The starting object gets no exemption: A1a is inactive through its parent, so even its
        // own Probe is skipped.
        Assert.Null(a.Transform.Find("A1/A1a")!.SceneObject.GetComponentInChildren<Probe>());

        var list = new List<Probe>();
        a.GetComponentsInChildren(list, includeInactive: true);
        Assert.Equal(4, list.Count);
    }

    [Fact]
    public void Looking_up_goes_from_the_object_to_the_root_nearest_first()
    {
        MakeForest();
        var a1a = EngineObject.FindObjectsOfType<Probe>(includeInactive: true).Single(p => p.label == "A1a").SceneObject;

        Assert.Equal(["A1a", "A1", "A"], Labels(a1a.GetComponentsInParent<Probe>(includeInactive: true)));
        // Inactive levels are passed over without ending the climb: A1a and A1 are skipped and A
        // is still reached.
        Assert.Equal(["A"], Labels(a1a.GetComponentsInParent<Probe>()));
        Assert.Equal("A1a", a1a.GetComponentInParent<Probe>(includeInactive: true)?.label);
        Assert.Equal("A", a1a.GetComponentInParent<Probe>()?.label);
        Assert.Same(a1a.Transform, a1a.GetComponentInParent<Transform>(includeInactive: true));
    }

    [Fact]
    public void Components_of_one_object_come_in_the_order_they_were_added()
    {
        var obj = new SceneObject("Many");
        var first = obj.AddComponent<Probe>();
        var second = obj.AddComponent<Probe>();

        Assert.Same(first, obj.GetComponent<Probe>());
        // Two components of the same type may sit on one object, and the single lookup returns the
        // earlier one.
        Assert.Equal([first, second], obj.GetComponents<Probe>());
        Assert.Same(obj.Transform, obj.GetComponent(typeof(Transform)));
        Assert.True(second.TryGetComponent<Transform>(out var transform));
        Assert.Same(obj.Transform, transform);
        Assert.False(obj.TryGetComponent<Marked>(out _));
    }
}
