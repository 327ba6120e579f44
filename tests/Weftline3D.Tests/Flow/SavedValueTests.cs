/*
 * Checks SavedInt and SavedBool against the Prefs store beneath them. A saved value holds a key
 * and a default, while the number itself lives in the store, so copies agree and a write is
 * visible at once. Reading has a side effect: a missing key is filled with the default. That makes
 * the order of reads and HasKey checks matter.
 */
using Core.Helper;
using Helper.Variables;
using Spindle;

namespace Weftline3D.Tests.Flow;

public sealed class SavedValueTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void First_read_of_a_fresh_key_answers_the_default_and_leaves_it_stored()
    {
        var hints = new SavedInt("HintCount", 3);
        var accepted = new SavedBool("IsSpecialLevelAccepted", true);

        Assert.Equal(3, hints.Value);
        Assert.True(accepted.Value);
        // The fallback of -1 would come back if the key were missing, so 3 and 1 prove that the
        // reads above stored the defaults.
        Assert.Equal(3, Prefs.GetInt("HintCount", -1));
        Assert.Equal(1, Prefs.GetInt("IsSpecialLevelAccepted", -1));
    }

    [Fact]
    public void Copies_share_the_stored_value_and_operators_write_through()
    {
        var count = new SavedInt("PlayerLevel", 0);
        var copy = count;

        count++;
        count += 4;
        count -= 2;
        --count;

        // The steps give 0 + 1 + 4 - 2 - 1 = 2, read through the copy that was made before them.
        Assert.Equal(2, copy.Value);
        Assert.Equal("2", copy.ToString());
        int asInt = copy;
        Assert.Equal(2, asInt);
    }

    [Fact]
    public void Writes_are_flushed_at_once_and_survive_a_crash()
    {
        var count = new SavedInt("PlayerLevel", 0);
        var flag = new SavedBool("IsSpecialLevelAccepted", false);

        count.Value = 7;
        flag.Value = true;
        // A crash: the engine goes away without the quit flush.
        world.Engine.Dispose();
        // A second engine on the same data directory sees just what had reached the disk before
        // the first one went away.
        using var reopened = new Engine(new EngineOptions { ContentRoot = world.ContentRoot, DataDirectory = world.DataDirectory, Clock = new ManualClock() });

        Assert.Equal(7, Prefs.GetInt("PlayerLevel"));
        Assert.Equal(1, Prefs.GetInt("IsSpecialLevelAccepted"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_saved_bool_is_true_only_for_a_stored_1(int stored, bool expected)
    {
        Prefs.SetInt("AnalyticsController-_isReachedLevel12", stored);
        // The default is true, so false for 0, 2 and -1 must come from the stored number and not
        // from the default.
        var flag = new SavedBool("AnalyticsController-_isReachedLevel12", true);

        Assert.Equal(expected, flag.Value);
        Assert.Equal(expected ? "True" : "False", flag.ToString());
    }

    [Fact]
    public void Delete_then_read_answers_the_default_again()
    {
        var hints = new SavedInt("HintCount", 3);
        var flag = new SavedBool("AnalyticsController-_isWatchedRewarded", false);
        hints.Value = 9;
        flag.Value = true;

        hints.Delete();
        flag.Delete();

        // Has to come before the read below, which stores the default and brings the key back.
        Assert.False(Prefs.HasKey("HintCount"));
        Assert.Equal(3, hints.Value);
        Assert.False(flag.Value);
    }
}
