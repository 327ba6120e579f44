/*
 * Plays a single-carpet level from rolled to won with one tap, and requires that no error or
 * exception was logged along the way, as a quick check that the parts work together.
 */
namespace Weftline3D.Tests.Carpets;

public sealed class SmokeTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Single()
    {
        world.PlayLevels(9001, 9002);
        var carpet = GameWorld.Carpet("Carpet");
        Assert.False(carpet.isUnrolled);
        world.TapAndSettle(carpet);
        Assert.True(carpet.IsUnrollCompleted);
        Assert.True(LevelManager.IsLevelFinished);
        Assert.Empty(world.Logs.Messages(Spindle.LogLevel.Error));
        Assert.Empty(world.Logs.Messages(Spindle.LogLevel.Exception));
    }
}
