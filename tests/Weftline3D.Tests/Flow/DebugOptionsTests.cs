/*
 * Calls DebugOptions directly, without the console, and checks what its methods and properties do
 * to the running game. The constructor boots a fresh world for each test and waits for the first
 * level, because the options act on a live GameManager. Where an option changes the level, the
 * test waits for a second start event before it looks at the result.
 */
using Data;
using Plugins.Haptics;
using Spindle;

namespace Weftline3D.Tests.Flow;

public sealed class DebugOptionsTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly GameEventRecorder events = new();
    private readonly DebugOptions options = new();

    public DebugOptionsTests()
    {
        world.AddEmptyLevels(GameSettings.LevelOrder.Distinct());
        world.Boot();
        world.RunUntil(() => events.Count(nameof(GameManager.OnLevelStarted)) == 1);
    }

    public void Dispose()
    {
        events.Dispose();
        world.Dispose();
    }

    [Fact]
    public void Next_level_finishes_the_level_as_a_win()
    {
        options.NextLevel();
        world.RunUntil(() => events.Count(nameof(GameManager.OnLevelStarted)) == 2);

        Assert.Equal(1, GameManager.PlayedLevelCount.Value);
        Assert.Equal(10, GameManager.CurrentLevelId);
    }

    [Fact]
    public void Load_level_makes_the_level_at_the_chosen_position_come_next()
    {
        options.Level = 5;
        options.LoadLevel();
        world.RunUntil(() => events.Count(nameof(GameManager.OnLevelStarted)) == 2);

        Assert.Equal(GameSettings.LevelOrder[5], GameManager.CurrentLevelId);
        // The position is kept as the played level count: choosing 5 leaves the count at exactly
        // 5, with no extra win for the level that was left.
        Assert.Equal(5, GameManager.PlayedLevelCount.Value);
    }

    [Fact]
    public void Play_in_order_reads_and_writes_the_setting()
    {
        options.PlayInOrder = true;
        Assert.True(GameSettings.ShouldPlayLevelsInOrder);
        // Written past the option, so the read below fails if the option keeps a copy of its own.
        GameSettings.ShouldPlayLevelsInOrder = false;
        Assert.False(options.PlayInOrder);
    }

    /// <summary>
    /// From -5 to int.MaxValue the difference is 2147483652, more than an int holds, and the last
    /// row's is larger still. The balance must land exactly on the written value all the same, with
    /// a single announcement.
    /// </summary>
    [Theory]
    [InlineData(12, 250)]
    [InlineData(-5, int.MaxValue)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Writing_the_coin_amount_adds_the_difference_in_one_change(int balance, int written)
    {
        var currency = GameManager.Instance!.CurrencyController!;
        Prefs.SetInt(CurrencyController.CoinAmountKey, balance);
        var announced = new List<int>();
        currency.OnCoinAmountChanged += announced.Add;

        options.CoinAmount = written;

        Assert.Equal([written], announced);
        Assert.Equal(written, options.CoinAmount);
    }

    [Fact]
    public void Delete_all_empties_the_store()
    {
        // The text is dropped and the read is what counts: a first read of a saved value stores
        // its default, which gives DeleteAll a key to remove.
        GameManager.PlayedLevelCount.Value.ToString();
        Prefs.SetInt("HintCount", 1);

        options.DeleteAll();

        Assert.False(Prefs.HasKey("HintCount"));
        Assert.False(Prefs.HasKey(GameManager.PlayedLevelCountKey));
    }

    [Fact]
    public void Vibrate_plays_the_buzz_pattern_with_the_option_values_even_with_haptics_off()
    {
        VibrationController.Enabled = false;
        options.Intensity = 0.6f;
        options.Sharpness = 0.5f;
        options.Duration = 0.4f;

        options.Vibrate();
        world.Run(0.5);

        var pulses = HapticDevice.Current.Pulses;
        Assert.Equal([HapticKind.LightImpact, HapticKind.Continuous, HapticKind.Continuous, HapticKind.Continuous, HapticKind.Continuous, HapticKind.MediumImpact],
            pulses.Select(p => p.Kind));
        Assert.Equal(0.6f, pulses[2].Intensity);
        // The 0.4 s are shared among four continuous pulses, 0.1 s each.
        Assert.Equal(0.1f, pulses[2].Duration, 5);
    }
}
