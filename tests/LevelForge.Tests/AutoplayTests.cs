using Spindle;
using Weftline3D;
using Weftline3D.Autoplay;

namespace LevelForge.Tests;

/// <summary>The bot plays the committed levels in the real game, headless on the manual clock, through
/// screen taps and the engine's raycasts.</summary>
public sealed class AutoplayTests : IDisposable
{
    private const int FrameLimit = 2_000_000;

    private readonly ShippedGame game = new("autoplay");

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_bot_wins_every_regular_and_special_level_from_either_start(int carpetsOpen)
    {
        GameManager.IsCarpetsOpen = carpetsOpen;
        GameManager.CarpetOpenPeriod = 1;
        var levels = AutoplaySession.DefaultLevels();
        var session = AutoplaySession.Begin(levels);

        new HeadlessHost(game.Engine).Run("Boot", FrameLimit);

        Assert.Equal(110, levels.Count);
        Assert.Empty(session.FailedLevels);
        Assert.Equal(110, session.Won);
        Assert.Empty(game.Logs.Messages(LogLevel.Error));
        Assert.Empty(game.Logs.Messages(LogLevel.Exception));
        Assert.Matches(@"^autoplay: 110 won, 0 failed in \d+ s$", session.Summary);
    }
}
