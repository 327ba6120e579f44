using System.Collections.Concurrent;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Weftline.Testing.Tests;

public sealed class WindowFactTests
{
    [Fact]
    public async Task Two_window_tests_started_together_on_one_display_run_one_after_the_other_from_construction_to_disposal()
    {
        LockProbe.Journal.Clear();
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        RunSummary[] runs;
        try
        {
            // A display of their own, so the probes neither wait for real window tests nor hold them up.
            Environment.SetEnvironmentVariable("DISPLAY", ":lock-test-" + Environment.ProcessId);
            runs = await Task.WhenAll(Task.Run(() => Run(nameof(LockProbe.First))), Task.Run(() => Run(nameof(LockProbe.Second))));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }

        Assert.All(runs, run => Assert.Equal((1, 0), (run.Total, run.Failed)));
        Assert.Contains(string.Join(" | ", LockProbe.Journal), new[]
        {
            "enter | First | leave | enter | Second | leave",
            "enter | Second | leave | enter | First | leave",
        });
    }

    [Fact]
    public void Without_a_display_a_window_test_is_skipped_and_says_how_to_get_one()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Assert.Equal("needs a display: set DISPLAY or run .ci/run, which starts Xvfb", new WindowFactAttribute().Skip);
            Environment.SetEnvironmentVariable("DISPLAY", ":0");
            Assert.Null(new WindowFactAttribute().Skip);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }

    private static Task<RunSummary> Run(string method)
    {
        var assembly = new TestAssembly(Reflector.Wrap(typeof(LockProbe).Assembly));
        var testClass = new TestClass(new TestCollection(assembly, null, "display lock probes"), Reflector.Wrap(typeof(LockProbe)));
        var testMethod = new TestMethod(testClass, Reflector.Wrap(typeof(LockProbe).GetMethod(method)!));
        var testCase = new WindowTestCase(new NullMessageSink(), TestMethodDisplay.Method, TestMethodDisplayOptions.None, testMethod);
        using var bus = new QuietBus();
        return testCase.RunAsync(new NullMessageSink(), bus, [], new ExceptionAggregator(), new CancellationTokenSource());
    }

    /// <summary>Records when each of its tests is constructed, runs and is disposed. Not public, so the runner
    /// never finds it; the lock test runs it by hand. Its tests carry a plain fact so that they take the lock
    /// with or without a display.</summary>
#pragma warning disable xUnit1000 // private on purpose: only the lock test runs it
    private sealed class LockProbe : IDisposable
#pragma warning restore xUnit1000
    {
        public static readonly ConcurrentQueue<string> Journal = new();

        public LockProbe() => Journal.Enqueue("enter");

        [Fact]
        public void First() => Hold(nameof(First));

        [Fact]
        public void Second() => Hold(nameof(Second));

        public void Dispose() => Journal.Enqueue("leave");

        // Long enough that a second test not kept waiting would surely enter meanwhile.
        private static void Hold(string name)
        {
            Journal.Enqueue(name);
            Thread.Sleep(300);
        }
    }

    private sealed class QuietBus : IMessageBus
    {
        public bool QueueMessage(IMessageSinkMessage message) => true;

        public void Dispose()
        {
        }
    }
}
