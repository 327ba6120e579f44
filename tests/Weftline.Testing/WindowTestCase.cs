using System.ComponentModel;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Weftline.Testing;

/// <summary>A test case run whole (construction, test, disposal) while holding the <see cref="DisplayLock"/>.</summary>
public sealed class WindowTestCase : XunitTestCase
{
    [EditorBrowsable(EditorBrowsableState.Never)]
    [Obsolete("Called by the deserializer only.")]
    public WindowTestCase()
    {
    }

    public WindowTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay defaultMethodDisplay, TestMethodDisplayOptions defaultMethodDisplayOptions, ITestMethod testMethod)
        : base(diagnosticMessageSink, defaultMethodDisplay, defaultMethodDisplayOptions, testMethod)
    {
    }

    public override async Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
    {
        if (!string.IsNullOrEmpty(SkipReason)) return await base.RunAsync(diagnosticMessageSink, messageBus, constructorArguments, aggregator, cancellationTokenSource);
        // Waiting for another process's test may take minutes; it blocks a pool thread, not the runner's own.
        using var held = await Task.Run(DisplayLock.Acquire);
        var summary = await base.RunAsync(diagnosticMessageSink, messageBus, constructorArguments, aggregator, cancellationTokenSource);
        // The display is handed on only once the input this test sent has arrived.
        await Task.Run(() => XDoTool.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        return summary;
    }
}
