/*
 * Checks that a component's assertions report to the engine's error log, naming the scene object
 * and the component type, and then return to the caller.
 */
using Nexo.Core;
using Spindle;

namespace Nexo.Tests.Core;

public sealed class NexoComponentTests : IDisposable
{
    private readonly TestSdk sdk = new();

    public void Dispose() => sdk.Dispose();

    [Fact]
    public void A_failed_assertion_is_an_engine_error_and_the_caller_goes_on()
    {
        var panel = new SceneObject("Panel").AddComponent<Checked>();

        panel.Check(player: null, ready: false);
        panel.Check(player: new object(), ready: true);

        // Both messages come from the first Check, so the failed null test did not stop the
        // second; the valid call adds nothing.
        Assert.Equal(
            ["Assertion failed on 'Panel' (Checked): Player is not set", "Assertion failed on 'Panel' (Checked): Assert Failed"],
            sdk.Capture.Messages(Spindle.LogLevel.Error));
    }

    private sealed class Checked : NexoComponent
    {
        public void Check(object? player, bool ready)
        {
            AssertNotNull(player, "Player");
            Assert(ready);
        }
    }
}
