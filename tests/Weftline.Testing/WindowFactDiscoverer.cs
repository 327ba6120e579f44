/*
 * Gives xunit a WindowTestCase for a method marked WindowFact, so the run of that test waits for
 * the display's lock, while its display name still follows the discovery options.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Weftline.Testing;

/// <summary>Makes a <see cref="WindowTestCase"/> of each <see cref="WindowFactAttribute"/> method.</summary>
public sealed class WindowFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    protected override IXunitTestCase CreateTestCase(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        new WindowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
}
