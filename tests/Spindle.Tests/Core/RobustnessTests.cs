/*
 * Feeds the engine throwing listeners, hooks and badly shaped JSON, then steps frames and checks
 * that the remaining work still happens. Level is a valid scene with one Probe, registered in the
 * constructor as a known good state. LogCapture collects the log entries the tests count, and
 * Probe.Journal records which hooks ran.
 */
using System.Collections;

namespace Spindle.Tests.Core;

/// <summary>Faults in content and in game callbacks are logged and the frame loop goes on.</summary>
public class RobustnessTests : IDisposable
{
    private readonly TestEngine t = new();

    public RobustnessTests()
    {
        // The journal is static and outlives a test, so lines from an earlier one would upset the
        // counts.
        Probe.Journal.Clear();
        t.AddScene("Level", """
            { "scene": "Level", "objects": [ { "id": 1, "name": "L", "components": [
                { "id": 2, "type": "Spindle.Transform", "fields": {} },
                { "id": 3, "type": "Spindle.Tests.Probe", "fields": { "label": "L" } } ] } ] }
            """);
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_throwing_scene_loaded_listener_is_logged_and_the_others_still_hear_the_load()
    {
        using var log = new LogCapture();
        var heard = new List<string>();
        // The throwing listener is registered first, so the second hears the load just if the
        // fault is contained per listener.
        SceneManager.SceneLoaded += (_, _) => throw new InvalidOperationException("listener fault");
        SceneManager.SceneLoaded += (scene, _) => heard.Add(scene.Name);

        var operation = SceneManager.LoadSceneAsync("Level");
        operation.Completed += _ => throw new InvalidOperationException("completion fault");
        operation.Completed += _ => heard.Add("completed");
        t.Step();
        SceneManager.LoadScene("Level");
        t.Step();

        Assert.True(operation.IsDone);
        // The asynchronous load gives the scene event before its completion callback; the later
        // LoadScene adds the final entry.
        Assert.Equal(["Level", "completed", "Level"], heard);
        // Two loads give two listener faults, and the single operation adds one completion fault,
        // which makes three. The or joins the two message patterns, so the level check applies to
        // both.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Exception && e.Exception?.Message is "listener fault" or "completion fault"));
    }

    private sealed class Faulty : Behaviour
    {
        protected override void OnUpdate() => throw new InvalidOperationException("update fault");
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_other_behaviours_run()
    {
        using var log = new LogCapture();
        new SceneObject("Faulty").AddComponent<Faulty>();
        new SceneObject("Healthy").AddComponent<Probe>();
        t.Step(2);

        Assert.Equal(2, Probe.Journal.Count(line => line == "Healthy.Update"));
        // One entry per step shows that a faulty behaviour is neither disabled nor silenced after
        // its first throw.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Exception && e.Message.StartsWith("Faulty on 'Faulty' threw: update fault")));
    }

    [Fact]
    public void A_routine_waiting_on_a_load_whose_listener_throws_still_resumes()
    {
        SceneManager.SceneLoaded += (_, _) => throw new InvalidOperationException("listener fault");
        var waiter = new SceneObject("Waiter").AddComponent<Waiter>();
        // Waiter has to outlive the scene change, or its routine could not resume afterwards.
        EngineObject.DontDestroyOnLoad(waiter);
        var handle = waiter.StartRoutine(waiter.Load());
        t.Step(3);
        Assert.False(handle.IsRunning);
    }

    private sealed class Waiter : Behaviour
    {
        public IEnumerator Load()
        {
            yield return SceneManager.LoadSceneAsync("Level");
        }
    }

    [Fact]
    public void An_action_posted_from_a_posted_action_runs_in_the_next_frame()
    {
        var runs = new List<int>();
        // Reposts itself on each run. Three steps must give exactly three runs; if a frame kept
        // draining newly posted actions, the first step would never end.
        void Poll()
        {
            runs.Add(Time.FrameCount);
            t.Engine.Post(Poll);
        }
        t.Engine.Post(Poll);

        t.Step(3);

        Assert.Equal(3, runs.Count);
    }

    /// <summary>
    /// The cases cover a layer out of range, wrong JSON kinds for children, id, name and active,
    /// and a component whose constructor needs an argument.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": 1, "name": "X", "layer": 99 }""")]
    [InlineData("""{ "id": 1, "name": "X", "children": 5 }""")]
    [InlineData("""{ "id": "one", "name": "X" }""")]
    [InlineData("""{ "id": 1, "name": 5 }""")]
    [InlineData("""{ "id": 1, "name": "X", "active": "yes" }""")]
    [InlineData("""{ "id": 1, "name": "X", "components": [ { "id": 2, "type": "Spindle.Tests.Core.NoDefaultConstructor", "fields": {} } ] }""")]
    public void A_scene_file_of_the_wrong_shape_is_a_logged_error_and_the_current_scenes_stay(string badObject)
    {
        // With two dollar signs, single braces are literal JSON and the double braces insert the
        // bad object.
        t.AddScene("Bad", $$"""{ "scene": "Bad", "objects": [ {{badObject}} ] }""");
        SceneManager.LoadScene("Level");
        t.Step();
        // Capture starts after the good scene has loaded, so the entries come from the bad loads.
        using var log = new LogCapture();

        SceneManager.LoadScene("Bad");
        var operation = SceneManager.LoadSceneAsync("Bad");
        t.Step(2);

        Assert.True(operation.IsDone);
        Assert.NotNull(operation.Error);
        Assert.Equal("Level", SceneManager.ActiveScene.Name);
        // One Probe means that Level was neither unloaded nor loaded again.
        Assert.Single(EngineObject.FindObjectsOfType<Probe>());
        // Two errors, one for the direct load and one for the asynchronous load.
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m.StartsWith("Scene 'Bad' could not be read")));
    }

    [Fact]
    public void A_template_of_the_wrong_shape_is_a_logged_error_and_null()
    {
        t.AddResource("Prefabs/Bad.json", """{ "objects": [ { "id": 1, "name": "X", "layer": -3 } ] }""");
        using var log = new LogCapture();

        Assert.Null(Resources.Load<SceneObject>("Prefabs/Bad"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Resource 'Prefabs/Bad' could not be read"));
    }

    [Fact]
    public void A_scene_file_written_after_the_first_load_is_found()
    {
        // Loading once beforehand matters: scene files known from that first load must not hide
        // one written later.
        SceneManager.LoadScene("Level");
        t.Step();
        t.AddScene("Later", """{ "scene": "Later", "objects": [] }""");

        SceneManager.LoadScene("Later");
        t.Step();

        Assert.Equal("Later", SceneManager.ActiveScene.Name);
        Assert.True(SceneManager.Exists("Later"));
    }
}

/// <summary>
/// Its constructor requires a value, so it cannot be created without arguments, as the last bad
/// scene case needs.
/// </summary>
[SceneType("NoDefaultConstructor")]
public class NoDefaultConstructor(int value) : Behaviour
{
    public int Value { get; } = value;
}
