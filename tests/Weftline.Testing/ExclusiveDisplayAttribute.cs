using System.Reflection;
using Xunit.Sdk;

namespace Weftline.Testing;

/// <summary>Runs each test of the class holding the display's lock, so windows of tests in other
/// processes never cover this test's window while it is clicked or captured.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method)]
public sealed class ExclusiveDisplayAttribute : BeforeAfterTestAttribute
{
    private static readonly AsyncLocal<DisplayLock?> Held = new();

    public override void Before(MethodInfo methodUnderTest) => Held.Value = DisplayLock.Acquire();

    public override void After(MethodInfo methodUnderTest)
    {
        Held.Value?.Dispose();
        Held.Value = null;
    }
}
