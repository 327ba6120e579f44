/*
 * Drives SceneManager through synchronous, asynchronous, additive and prefetched loads and checks
 * the order of hooks, events and errors. The constructor writes two small scene files whose
 * objects each carry a Probe, and the probes report their hooks to the static Probe.Journal. A
 * load call only queues work: the tests step the engine to make it happen, then compare the
 * journal and the list of loaded scenes with exact sequences. Several tests clear the journal
 * after a first step, so that it holds only what the load under test caused.
 */
using System.Collections;

namespace Spindle.Tests;

public class SceneLoadTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly List<string> loaded = [];

    public SceneLoadTests()
    {
        // The journal is static and outlives a test's engine, so entries of an earlier test would
        // otherwise end up in the exact lists compared below.
        Probe.Journal.Clear();
        t.AddScene("Level", Scene("Level", "L1", "L2"));
        t.AddScene("Other", Scene("Other", "O1"));
        SceneManager.SceneLoaded += (scene, mode) => loaded.Add($"{scene.Name} {mode}");
    }

    public void Dispose() => t.Dispose();

    /// <summary>A scene file of root objects, each with a probe labelled like the object.</summary>
    private static string Scene(string name, params string[] objects)
    {
        // Each object takes three ids, for itself, its transform and its probe: L1 gets 1 to 3 and
        // L2 gets 4 to 6. The query is lazy and counts up as it runs, so it must be enumerated
        // only once, as string.Join does.
        var id = 0;
        var roots = objects.Select(o => $$"""
            { "id": {{++id}}, "name": "{{o}}", "components": [
              { "id": {{++id}}, "type": "Spindle.Transform", "fields": {} },
              { "id": {{++id}}, "type": "Spindle.Tests.Probe", "fields": { "label": "{{o}}" } } ] }
            """);
        return $$"""{ "scene": "{{name}}", "objects": [ {{string.Join(",", roots)}} ] }""";
    }

    [Fact]
    public void An_async_load_holds_at_0_9_until_activation_is_allowed_and_notifies_once()
    {
        var operation = SceneManager.LoadSceneAsync("Level");
        operation.AllowActivation = false;
        var completions = 0;
        operation.Completed += _ => completions++;
        Assert.Equal(0f, operation.Progress);

        // The very first step already has to reach 0.9, and the further ones show that waiting
        // changes nothing while activation is held back.
        for (var frame = 0; frame < 30; frame++)
        {
            t.Step();
            Assert.Equal(0.9f, operation.Progress);
            Assert.False(operation.IsDone);
        }
        Assert.Empty(loaded);
        Assert.Empty(Probe.Journal);
        // Inactive objects are included, so this also shows that the scene already read cannot be
        // found before it goes live.
        Assert.Null(EngineObject.FindFirstObjectOfType<Probe>(includeInactive: true));

        operation.AllowActivation = true;
        t.Step();
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(["Level Single"], loaded);
        // Activation is the load step of the frame: starts and updates follow in the same frame.
        Assert.Equal(["L1.Create", "L1.Enable", "L2.Create", "L2.Enable", "L1.Start", "L2.Start", "L1.Update", "L2.Update"], Probe.Journal);

        t.Step(30);
        Assert.Equal(["Level Single"], loaded);
        Assert.Equal(1, completions);
        Assert.Equal("Level", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_scene_read_in_the_background_is_announced_once_with_its_objects_before_any_of_their_hooks()
    {
        var read = new List<string>();
        // The text is built inside the event, so it captures the hook count and IsLoaded at the
        // moment of the announcement and not their later values.
        SceneManager.SceneRead += scene => read.Add($"{scene.Name}: {string.Join(" ", scene.RootObjects.Select(o => o.Name))}, {Probe.Journal.Count} hooks, loaded {scene.IsLoaded}");
        var operation = SceneManager.LoadSceneAsync("Level");
        operation.AllowActivation = false;
        t.Step(5);
        Assert.Equal(["Level: L1 L2, 0 hooks, loaded False"], read);

        operation.AllowActivation = true;
        t.Step(5);
        SceneManager.LoadScene("Other");
        t.Step(2);

        Assert.Equal(["Level: L1 L2, 0 hooks, loaded False"], read);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_prefetched_scene_is_announced_once_and_the_next_load_of_its_name_makes_those_objects_live(bool async)
    {
        var read = new List<Scene>();
        SceneManager.SceneRead += read.Add;
        SceneManager.Prefetch("Level");
        t.Step(3);
        Assert.Equal("Level", Assert.Single(read).Name);
        Assert.False(read[0].IsLoaded);
        Assert.Empty(Probe.Journal);

        // The file changed after the prefetch: what was read then goes live, without a second read.
        t.AddScene("Level", Scene("Level", "Changed"));
        if (async) SceneManager.LoadSceneAsync("Level");
        else SceneManager.LoadScene("Level");
        t.Step(2);

        Assert.Same(read[0], SceneManager.ActiveScene);
        Assert.Single(read);
        Assert.Equal(["Level Single"], loaded);
        Assert.Equal(["L1", "L2"], EngineObject.FindObjectsOfType<Probe>().Select(p => p.Name));
    }

    [Fact]
    public void A_prefetched_scene_is_dropped_once_another_goes_live_so_a_later_load_reads_the_file_again()
    {
        SceneManager.Prefetch("Level");
        t.Step();
        // Level was read but not used when Other goes live, which drops it. The load below
        // therefore finds the changed file, unlike the load that directly follows a prefetch.
        SceneManager.LoadScene("Other");
        t.Step();

        t.AddScene("Level", Scene("Level", "Changed"));
        SceneManager.LoadScene("Level");
        t.Step();

        Assert.Equal(["Other Single", "Level Single"], loaded);
        Assert.Equal(["Changed"], EngineObject.FindObjectsOfType<Probe>().Select(p => p.Name));
    }

    [Fact]
    public void A_prefetch_of_a_missing_or_unreadable_scene_announces_nothing_and_the_load_reports_it_once()
    {
        t.AddScene("Broken", "{ \"scene\": \"Broken\", \"objects\": [ ");
        var read = new List<Scene>();
        SceneManager.SceneRead += read.Add;
        var failed = new List<string>();
        SceneManager.SceneLoadFailed += (name, _) => failed.Add(name);
        using var log = new LogCapture();

        // The two failures differ. A scene without a file is logged by the prefetch itself, while
        // the broken one raises no SceneLoadFailed until a load asks for it, and its error is
        // logged once for prefetch and load together.
        SceneManager.Prefetch("Missing");
        t.Step();
        SceneManager.Prefetch("Broken");
        t.Step(2);
        Assert.Empty(read);
        Assert.Empty(failed);
        SceneManager.LoadScene("Broken");
        t.Step();

        Assert.Equal(["Broken"], failed);
        Assert.Equal(["Scene 'Missing' does not exist; nothing is prefetched."], log.Messages(LogLevel.Error).Where(m => m.Contains("Missing")));
        Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("Scene 'Broken' could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_routine_yielding_an_async_load_resumes_when_the_scene_is_live()
    {
        // A single load destroys the objects of the current scene, and a routine lives on its
        // behaviour, so the keeper has to be marked as surviving or the routine could not resume.
        var keeper = new SceneObject("Keeper").AddComponent<Loader>();
        EngineObject.DontDestroyOnLoad(keeper);
        var handle = keeper.StartRoutine(keeper.Load("Level"));
        t.Step(5);

        Assert.False(handle.IsRunning);
        Assert.Equal(["held 0.9", "live 2 probes"], keeper.Journal);
    }

    private sealed class Loader : Behaviour
    {
        public readonly List<string> Journal = [];

        public IEnumerator Load(string scene)
        {
            var operation = SceneManager.LoadSceneAsync(scene);
            operation.AllowActivation = false;
            yield return null;
            yield return null;
            Journal.Add($"held {operation.Progress}");
            operation.AllowActivation = true;
            // Yielding the operation suspends the routine until the scene is live, so the count
            // after it finds the probes of L1 and L2; the keeper itself has none.
            yield return operation;
            Journal.Add($"live {FindObjectsOfType<Probe>().Count} probes");
        }
    }

    [Fact]
    public void A_synchronous_load_happens_at_the_end_of_the_frame_so_a_listener_added_after_the_call_hears_it()
    {
        var old = new SceneObject("Old");
        old.AddComponent<Probe>();
        // This step gets Old's create, enable and start out of the way, so that the journal below
        // begins with its update.
        t.Step();
        Probe.Journal.Clear();

        SceneManager.LoadScene("Level");
        SceneManager.SceneLoaded += (scene, _) => Probe.Journal.Add($"Loaded {scene.Name}");
        Assert.Empty(Probe.Journal);

        t.Step();
        // The old scene gets its full update first, then is disabled and destroyed before any new
        // object is created, and SceneLoaded follows the last enable. Starts wait for the next
        // step, whereas an asynchronous activation runs them in the same frame.
        Assert.Equal(["Old.Update", "Old.Disable", "Old.Destroy", "L1.Create", "L1.Enable", "L2.Create", "L2.Enable", "Loaded Level"], Probe.Journal);
        Probe.Journal.Clear();
        t.Step();
        Assert.Equal(["L1.Start", "L2.Start", "L1.Update", "L2.Update"], Probe.Journal);
    }

    [Fact]
    public void A_single_load_keeps_surviving_objects_with_their_children_and_state_and_no_second_create()
    {
        var keeper = new SceneObject("Keeper");
        keeper.AddComponent<Probe>();
        var child = new SceneObject("KeeperChild");
        child.Transform.SetParent(keeper.Transform);
        child.AddComponent<Probe>();
        // The probe is remembered by reference, so the later check can tell the surviving
        // component from an equal one made anew.
        var marked = EngineObject.FindFirstObjectOfType<Probe>()!;
        EngineObject.DontDestroyOnLoad(child); // marks the whole root
        var doomed = new SceneObject("Doomed");
        doomed.AddComponent<Probe>();
        t.Step();
        Probe.Journal.Clear();

        SceneManager.LoadScene("Level");
        t.Step();
        // The second load shows that survival is not used up by the first, and it is what destroys
        // L1.
        SceneManager.LoadScene("Other");
        t.Step();

        Assert.False(keeper.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Same(keeper.Transform, child.Transform.Parent);
        Assert.Same(SceneManager.PersistentScene, keeper.Scene);
        Assert.Same(marked, keeper.GetComponent<Probe>());
        Assert.True(doomed.IsDestroyed);
        // The journal was cleared after Keeper's first create, so an entry here would mean that
        // the load had created it a second time.
        Assert.DoesNotContain("Keeper.Create", Probe.Journal);
        Assert.DoesNotContain("Keeper.Disable", Probe.Journal);
        Assert.Contains("Doomed.Destroy", Probe.Journal);
        Assert.Contains("L1.Destroy", Probe.Journal);
        Assert.Equal(["Level Single", "Other Single"], loaded);
        Assert.Equal(["O1", "Keeper", "KeeperChild"], EngineObject.FindObjectsOfType<Probe>().Select(p => p.Name));
    }

    [Fact]
    public void An_additive_load_keeps_the_current_scenes_and_the_active_one()
    {
        SceneManager.LoadScene("Level");
        t.Step();
        SceneManager.LoadScene("Other", LoadSceneMode.Additive);
        t.Step();

        Assert.Equal(["Level Single", "Other Additive"], loaded);
        Assert.Equal("Level", SceneManager.ActiveScene.Name);
        Assert.Equal(["Level", "Other"], Enumerable.Range(0, SceneManager.SceneCount).Select(i => SceneManager.GetSceneAt(i).Name));
        Assert.Equal(["L1", "L2", "O1"], EngineObject.FindObjectsOfType<Probe>().Select(p => p.Name));
    }

    [Fact]
    public void A_scene_file_that_cannot_be_read_is_logged_and_the_current_scenes_stay()
    {
        t.AddScene("Broken", "{ \"scene\": \"Broken\", \"objects\": [ ");
        SceneManager.LoadScene("Level");
        t.Step();
        using var log = new LogCapture();

        SceneManager.LoadScene("Broken");
        // Both requests are handled in the one step below, and each reports its own failure, hence
        // the two errors expected in the log.
        var operation = SceneManager.LoadSceneAsync("Broken");
        t.Step();

        Assert.True(operation.IsDone);
        Assert.NotNull(operation.Error);
        Assert.Equal(["Level Single"], loaded);
        Assert.Equal(2, EngineObject.FindObjectsOfType<Probe>().Count);
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m.StartsWith("Scene 'Broken' could not be read")));
    }

    [Fact]
    public void Listeners_hear_of_each_scene_that_cannot_be_read_with_the_reason()
    {
        // This is valid JSON of the wrong shape, so the reason comes from the scene format's own
        // check and can be compared word for word.
        t.AddScene("Broken", "{ \"scene\": \"Broken\", \"objects\": 7 }");
        var failed = new List<string>();
        SceneManager.SceneLoadFailed += (name, reason) => failed.Add($"{name}: {reason}");

        SceneManager.LoadScene("Broken");
        t.Step();
        Assert.Equal(["Broken: 'Broken' is not a scene file: it has no \"objects\" list."], failed);

        // A failed read does not wait for activation: the listener hears of it although
        // AllowActivation stays false.
        SceneManager.LoadSceneAsync("Broken").AllowActivation = false;
        t.Step(2);
        Assert.Equal(2, failed.Count);

        SceneManager.LoadScene("Level");
        // A name without a scene file does not reach SceneLoadFailed, and neither does the good
        // load before it, so the count stays at 2.
        SceneManager.LoadScene("Missing");
        t.Step();
        Assert.Equal(2, failed.Count);
    }
}
