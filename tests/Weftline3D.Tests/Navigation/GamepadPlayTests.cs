/*
 * Plays five levels from the boot scene, in a portrait and a landscape window, with gamepad
 * presses in place of the bot's taps. The bot names a carpet, NavigatingPlayer turns it into a
 * navigation action, and the callback queues the button bound to that action. The session and the
 * player must be set up before the host runs.
 */
using Spindle;
using Weftline.Testing;
using Weftline3D.Autoplay;
using Weftline3D.Navigation;

namespace Weftline3D.Tests.Navigation;

/// <summary>The shipped game, headless, played with a scripted gamepad only: the bot chooses the carpets, the
/// pad's d-pad, shoulders and A reach and tap them through the focus.</summary>
public sealed class GamepadPlayTests
{
    /// <summary>
    /// Ends a run that gets stuck, which then fails on IsDone instead of hanging.
    /// </summary>
    private const int FrameLimit = 200_000;

    [Theory]
    [InlineData(450, 975)]
    [InlineData(1280, 720)]
    public void Five_levels_are_won_with_the_gamepad_alone(int width, int height)
    {
        using var test = new TestEngine(new TestEngineOptions
        {
            ContentRoot = ContentLocator.Find(), CaptureLog = true, Purpose = "gamepad", ScreenWidth = width, ScreenHeight = height,
        });
        OfflineServices.WriteSettings(test.DataDirectory);
        var session = AutoplaySession.Begin(AutoplaySession.DefaultLevels().Take(5).ToList());
        // Returning true tells the player that the press was sent, so it counts it.
        var pad = new NavigatingPlayer(action =>
        {
            var button = NavigationBindings.GamepadButtons.First(b => b.Action == action).Button;
            Gamepad.QueueButton(button, true);
            Gamepad.QueueButton(button, false);
            return true;
        });
        pad.PlayFor(session.Bot);

        new HeadlessHost(test.Engine).Run("Boot", FrameLimit);

        Assert.True(session.IsDone, session.Summary);
        Assert.Equal((5, 0), (session.Won, session.Failed));
        // More presses than taps shows that the focus was really steered.
        Assert.True(pad.Taps >= 5 && pad.Presses > pad.Taps, $"{pad.Presses} presses, {pad.Taps} of them taps");
        Assert.Empty(test.Logs.Messages(LogLevel.Error));
    }
}
