/*
 * Checks when behaviours are created, enabled, started, disabled and destroyed, through scene
 * loads, activation changes and both kinds of destruction. `Probe` components write each hook to a
 * shared static journal under their object's name or label, and the constructor empties it before
 * each test. Requests such as a scene load or `Destroy` take effect only during a step, so tests
 * look at the state both before and after `t.Step()`.
 */
using Spindle;

namespace Spindle.Tests;

public class LifecycleTests : IDisposable
{
    private readonly TestEngine t = new();

    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// A has a child and B is a second root, so depth-first order (A, A1, B) differs from level
    /// order (A, B, A1). The labels become the prefixes in the journal.
    /// </summary>
    private const string TwoObjectScene = """
        { "scene": "Two", "objects": [
          { "id": 1, "name": "A", "components": [
              { "id": 2, "type": "Spindle.Transform", "fields": {} },
              { "id": 3, "type": "Spindle.Tests.Probe", "fields": { "label": "A" } } ],
            "children": [
              { "id": 4, "name": "A1", "components": [
                  { "id": 5, "type": "Spindle.Transform", "fields": {} },
                  { "id": 6, "type": "Spindle.Tests.Probe", "fields": { "label": "A1" } } ] } ] },
          { "id": 7, "name": "B", "components": [
              { "id": 8, "type": "Spindle.Transform", "fields": {} },
              { "id": 9, "type": "Spindle.Tests.Probe", "fields": { "label": "B" } } ] } ] }
        """;

    [Fact]
    public void Scene_load_creates_and_enables_in_hierarchy_order_then_notifies_then_starts_before_update()
    {
        t.AddScene("Two", TwoObjectScene);
        SceneManager.SceneLoaded += (scene, mode) => Probe.Journal.Add($"Loaded {scene.Name} {mode}");
        SceneManager.LoadScene("Two");
        // The request alone creates nothing; the load happens within the next step.
        Assert.Empty(Probe.Journal);

        t.Step();
        Assert.Equal(["A.Create", "A.Enable", "A1.Create", "A1.Enable", "B.Create", "B.Enable", "Loaded Two Single"], Probe.Journal);

        Probe.Journal.Clear();
        // Start waits for the frame after the load, and all three starts come before the first
        // update.
        t.Step();
        Assert.Equal(["A.Start", "A1.Start", "B.Start", "A.Update", "A1.Update", "B.Update"], Probe.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_enables_without_a_second_create()
    {
        var parent = new SceneObject("P");
        parent.AddComponent<Probe>();
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched, which lets it come back with its parent.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);

        Assert.Equal(["P.Create", "P.Enable", "C.Create", "C.Enable", "P.Disable", "C.Disable", "P.Enable", "C.Enable"], Probe.Journal);
    }

    [Fact]
    public void A_behaviour_on_an_inactive_object_is_created_at_its_first_activation()
    {
        var obj = new SceneObject("X");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        Assert.Empty(Probe.Journal);
        // Switched off before the first activation, to show that Create needs only an active
        // object, while Enable also needs an enabled behaviour.
        probe.Enabled = false;
        obj.SetActive(true);
        Assert.Equal(["X.Create"], Probe.Journal);
        probe.Enabled = true;
        Assert.Equal(["X.Create", "X.Enable"], Probe.Journal);
    }

    [Fact]
    public void Deferred_destruction_takes_effect_at_the_end_of_the_frame_and_immediate_at_once()
    {
        var a = new SceneObject("A");
        a.AddComponent<Probe>();
        var b = new SceneObject("B");
        b.AddComponent<Probe>();
        Probe.Journal.Clear();

        EngineObject.Destroy(a);
        Assert.False(a.IsDestroyed);
        EngineObject.DestroyImmediate(b);
        Assert.True(b.IsDestroyed);
        // A is only marked so far, so it has no entries yet.
        Assert.Equal(["B.Disable", "B.Destroy"], Probe.Journal);

        t.Step();
        Assert.True(a.IsDestroyed);
        Assert.Contains("A.Destroy", Probe.Journal);
        Assert.Null(EngineObject.FindFirstObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Objects_marked_to_survive_outlive_a_single_mode_load_and_others_are_destroyed()
    {
        t.AddScene("Two", TwoObjectScene);
        var keeper = new SceneObject("Keeper");
        keeper.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(keeper);
        // Has no probe, so it adds nothing to the count below: the keeper's probe and three from
        // the scene make 4.
        var doomed = new SceneObject("Doomed");

        SceneManager.LoadScene("Two");
        t.Step();

        Assert.False(keeper.IsDestroyed);
        Assert.True(keeper.ActiveInHierarchy);
        Assert.True(doomed.IsDestroyed);
        Assert.Equal(4, EngineObject.FindObjectsOfType<Probe>().Count);
    }

    [Fact]
    public void Loading_a_missing_scene_logs_an_error_and_keeps_the_current_scenes()
    {
        using var log = new LogCapture();
        var survivor = new SceneObject("Survivor");
        SceneManager.LoadScene("Nowhere");
        var op = SceneManager.LoadSceneAsync("Nowhere");
        t.Step();

        Assert.False(survivor.IsDestroyed);
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        // Each of the two requests logs its own error; the asynchronous one also reports it
        // through its operation, which still ends as done.
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m.Contains("'Nowhere' does not exist")));
    }
}
