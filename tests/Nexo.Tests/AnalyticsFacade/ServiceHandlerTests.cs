/*
 * Checks the facade's link to the messaging service by counting the log lines that a registration
 * token and a delivered message leave behind. Each test sets UsePushNotifications before
 * StartFacade, delivers a message and steps frames before it counts.
 */
using Nexo.Analytics;
using Nexo.Core;
using Plugins.RemoteConfig;

namespace Nexo.Tests.AnalyticsFacade;

public sealed class ServiceHandlerTests : IDisposable
{
    private const string TokenLine = "[DEBUG]Nexo/OnTokenReceived: Received a push registration token";
    private const string MessageLine = "[DEBUG]Nexo/OnMessageReceived: Received a push message: Daily puzzle";

    private readonly FacadeStage stage = new();

    public void Dispose() => stage.Dispose();

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_service_registers_for_push_notifications_only_when_the_settings_ask(bool usePushNotifications, int linesEach)
    {
        Settings.Instance.UsePushNotifications = usePushNotifications;

        stage.StartFacade();
        MessagingService.Deliver(new PushMessage("Daily puzzle", "A new level waits", new Dictionary<string, string>()));
        stage.Sdk.Step(2);

        Assert.Equal((linesEach, linesEach), (stage.Sdk.CountLines(TokenLine), stage.Sdk.CountLines(MessageLine)));
    }

    [Fact]
    public void A_destroyed_facade_hears_no_more_messages_and_new_events_no_longer_read_it()
    {
        Settings.Instance.UsePushNotifications = true;
        stage.StartFacade();
        // Destroys at once and not at the end of the frame, so the message below is delivered with
        // the facade already gone.
        Spindle.EngineObject.DestroyImmediate(NexoAnalytics.Instance!.SceneObject);

        MessagingService.Deliver(new PushMessage("Daily puzzle", null, new Dictionary<string, string>()));
        // Frames must run here, or a subscription that was wrongly kept might not have logged yet.
        stage.Sdk.Step(2);

        Assert.Equal(0, stage.Sdk.CountLines(MessageLine));
        Assert.Null(EventContext.Current);
    }
}
