/*
 * Checks the coin balance through a running game: how changes are stored and announced, and what
 * outlives a crash or restart. xUnit builds a new instance per test, so every case gets its own
 * world and announcement list. The Currency property looks the controller up on each use, so after
 * a restart it reaches the new game manager's controller.
 */
using Spindle;

namespace Weftline3D.Tests.Services;

public sealed class CurrencyControllerTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly List<int> announced = [];

    public CurrencyControllerTests()
    {
        world.PlayLevels(9001);
        // The controller exists only once a level plays, so subscribing comes after PlayLevels.
        Currency.OnCoinAmountChanged += announced.Add;
    }

    public void Dispose() => world.Dispose();

    private static CurrencyController Currency => GameManager.Instance!.CurrencyController!;

    [Fact]
    public void The_game_manager_creates_it_and_a_fresh_store_reads_0_and_keeps_it_stored()
    {
        Assert.Equal(0, Currency.GetCoinAmount());
        Assert.Equal(0, Prefs.GetInt(CurrencyController.CoinAmountKey, -1));
        Assert.Empty(announced);
    }

    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(10, -4, 6)]
    [InlineData(3, -5, -2)]
    [InlineData(7, 0, 7)]
    public void Each_change_is_stored_flushed_and_announced_with_the_new_balance(int start, int change, int expected)
    {
        // Written straight to the store, past the controller, so nothing is announced; 10 with a
        // change of -4 must then give 6.
        Prefs.SetInt(CurrencyController.CoinAmountKey, start);

        if (change >= 0) Currency.IncreaseCoin(change);
        else Currency.DecreaseCoin(-change);

        Assert.Equal([expected], announced);
        Assert.Equal(expected, Currency.GetCoinAmount());
        // A crash: the engine goes away without the quit flush.
        world.Engine.Dispose();
        // A second engine on the same data directory can only know what reached the disk.
        using var reopened = new Engine(new EngineOptions { ContentRoot = world.ContentRoot, DataDirectory = world.DataDirectory, Clock = new ManualClock() });
        Assert.Equal(expected, Prefs.GetInt(CurrencyController.CoinAmountKey));
    }

    [Fact]
    public void The_balance_survives_a_restart_and_a_won_level_leaves_it_alone()
    {
        Currency.IncreaseCoin(40);
        GameManager.Instance!.FinishLevel();
        world.Run(0.5);
        Assert.Equal(40, Currency.GetCoinAmount());

        world.Restart();
        world.PlayLevels(9001);

        Assert.Equal(40, Currency.GetCoinAmount());
    }
}
