/*
 * Checks that the device token and pushed messages reach listeners only when the engine ticks,
 * never inside the subscribing or delivering call.
 */
using Plugins.RemoteConfig;
using Spindle;

namespace Plugins.Tests.RemoteConfig;

public sealed class MessagingServiceTests : IDisposable
{
    private readonly ServiceFolders folders = new();

    public void Dispose() => folders.Dispose();

    [Fact]
    public void Each_listener_gets_the_device_token_once_at_the_frame_after_it_subscribed_unless_it_left()
    {
        var early = new List<string>();
        var late = new List<string>();
        Action<string> gone = _ => Assert.Fail("a listener that left heard the token");
        MessagingService.TokenReceived += early.Add;
        MessagingService.TokenReceived += gone;
        MessagingService.TokenReceived -= gone;
        Assert.Empty(early);

        folders.Engine.Tick();
        // This listener joins after the token went out to the first one and gets it at the next
        // tick. The extra tick after that would reveal a repeated delivery.
        MessagingService.TokenReceived += late.Add;
        folders.Engine.Tick();
        folders.Engine.Tick();

        var token = "desktop:" + SystemInfo.DeviceUniqueIdentifier;
        Assert.Equal([token], early);
        Assert.Equal([token], late);
    }

    [Fact]
    public void A_delivered_message_reaches_the_listeners_on_the_main_thread_at_the_next_frame()
    {
        var received = new List<PushMessage>();
        // This delegate equals the one subscribed below, having the same target and method, so
        // removing it leaves exactly one subscription and the message must arrive once.
        Action<PushMessage> gone = received.Add;
        MessagingService.MessageReceived += received.Add;
        MessagingService.MessageReceived += gone;
        MessagingService.MessageReceived -= gone;
        var message = new PushMessage("Daily puzzle", "A new carpet awaits", new Dictionary<string, string> { ["level"] = "12" });

        MessagingService.Deliver(message);
        Assert.Empty(received);
        folders.Engine.Tick();

        Assert.Same(message, Assert.Single(received));
    }
}
