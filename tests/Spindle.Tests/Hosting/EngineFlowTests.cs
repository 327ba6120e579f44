/*
 * Checks that the current engine travels with the execution context: a thread started from the
 * test's flow sees the engine made there, while one started with the flow suppressed finds none.
 */
namespace Spindle.Tests.Hosting;

public sealed class EngineFlowTests : IDisposable
{
    private readonly TestEngine test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void Work_started_from_an_engines_flow_speaks_to_that_engine()
    {
        Engine? seen = null;
        var thread = new Thread(() => seen = Engine.CurrentOrNull);
        thread.Start();
        thread.Join();

        Assert.Same(test.Engine, seen);
    }

    // Handing such a thread the engine made last would let two engines of one process cross.
    [Fact]
    public void A_thread_outside_every_engines_flow_has_none_and_is_told_so_by_name()
    {
        // Starts out non-null, so the null asserted below proves that the thread ran and read the
        // value.
        Engine? seen = test.Engine;
        Exception? refusal = null;
        Thread thread;
        // A thread captures the context when it is started, so Start has to stay inside this
        // block.
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() =>
            {
                seen = Engine.CurrentOrNull;
                refusal = Record.Exception(() => Engine.Current);
            }) { Name = "outside worker" };
            thread.Start();
        }
        thread.Join();

        Assert.Null(seen);
        var error = Assert.IsType<InvalidOperationException>(refusal);
        Assert.Contains("'outside worker'", error.Message);
    }
}
