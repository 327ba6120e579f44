/*
 * Checks the life of components that create themselves on first access to Instance: creation,
 * duplicates, destruction, quitting and a change of engine. TestSdk supplies the engine they live
 * in, and EventQueue and RoutineRunner serve as examples.
 */
using Nexo.Analytics;
using Nexo.Core;
using Spindle;

namespace Nexo.Tests.Core;

public sealed class AutoSingletonComponentTests : IDisposable
{
    private readonly TestSdk sdk = new();

    public void Dispose() => sdk.Dispose();

    [Fact]
    public void First_access_makes_an_object_named_after_the_type()
    {
        var queue = EventQueue.Instance;

        Assert.NotNull(queue);
        Assert.Equal("_Nexo_EventQueue", queue.SceneObject.Name);
        Assert.Same(queue, EventQueue.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<EventQueue>());
    }

    [Fact]
    public void A_second_component_of_the_type_is_ignored_and_left_alone()
    {
        var first = new SceneObject("first").AddComponent<RoutineRunner>();
        var second = new SceneObject("second").AddComponent<RoutineRunner>();

        // Instance adopts a component that already exists instead of making its own, here the one
        // added first.
        Assert.Same(first, RoutineRunner.Instance);
        sdk.Step();
        Assert.False(second.IsDestroyed);
        Assert.Equal(2, EngineObject.FindObjectsOfType<RoutineRunner>().Count);
    }

    [Fact]
    public void A_destroyed_instance_or_one_cleared_at_quit_is_replaced_by_a_fresh_object()
    {
        var first = RoutineRunner.Instance!;
        EngineObject.DestroyImmediate(first.SceneObject);
        var second = RoutineRunner.Instance!;

        // Quitting makes Instance forget the component without destroying it, so the second is
        // still alive when the third is made.
        sdk.Engine.NotifyQuit();
        var third = RoutineRunner.Instance!;

        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
        Assert.NotSame(second, third);
    }

    [Fact]
    public void An_instance_of_an_earlier_engine_is_not_handed_out_and_none_is_made_without_an_engine()
    {
        var earlier = RoutineRunner.Instance;

        sdk.Restart();
        var current = RoutineRunner.Instance;
        // From here no engine is running, so Instance returns null and callers have to expect
        // that.
        sdk.Engine.Dispose();

        Assert.NotSame(earlier, current);
        Assert.Null(RoutineRunner.Instance);
    }

    [Fact]
    public void The_routine_runner_runs_routines_across_scene_loads_until_ended()
    {
        var ticks = 0;
        var runner = RoutineRunner.Instance!;
        var handle = runner.Begin(Count());

        sdk.Step(3);
        sdk.AddEmptyScene("Empty");
        SceneManager.LoadScene("Empty");
        sdk.Step(2);
        runner.End(handle);
        sdk.Step(3);

        // Each step resumes the routine once: 3 before the scene load and 2 after it make 5, and
        // the 3 steps after End add nothing.
        Assert.Equal(5, ticks);
        Assert.False(runner.IsDestroyed);

        IEnumerator<object?> Count()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }
}
