/*
 * Checks the console's entries mostly by calling them directly: registration, stepping, parsing of
 * typed text and the text shown for a value. The Add methods return the entry, and its delegates
 * work on a local variable that the test then inspects. The stage is still needed, because the
 * current console belongs to an engine.
 */
using Plugins.DebugConsole;
using Spindle;
using Spindle.UI;

namespace Plugins.Tests.DebugConsole;

public sealed class DebugOptionsConsoleTests : IDisposable
{
    private readonly ConsoleStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Looked up again on each use, so after a second engine is built the same expression yields
    /// that engine's console.
    /// </summary>
    private static DebugOptionsConsole Console => DebugOptionsConsole.Current;

    [Fact]
    public void Entries_keep_the_order_they_were_added_in_and_a_label_is_taken_once()
    {
        Console.AddAction("Run", () => { });
        Console.AddInt("Count", () => 0, _ => { });
        Console.AddFloat("Ratio", () => 0f, _ => { });
        Console.AddBool("Flag", () => false, _ => { });

        Assert.Equal(["Run", "Count", "Ratio", "Flag"], Console.Options.Select(o => o.Label));
        // Labels are unique across kinds: "Count" is refused for a boolean although the first one
        // is a number. Neither failed call leaves an entry behind, so the count stays at 4.
        Assert.Throws<ArgumentException>(() => Console.AddBool("Count", () => true, _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => Console.AddFloat("Zero step", () => 0f, _ => { }, 0f));
        Assert.Equal(4, Console.Options.Count);
    }

    [Fact]
    public void The_console_opens_and_closes_and_each_engine_has_its_own()
    {
        Assert.False(Console.IsOpen);
        Console.Open();
        Assert.True(Console.IsOpen);
        Console.Toggle();
        Assert.False(Console.IsOpen);
        Console.Toggle();
        Console.AddAction("Run", () => { });

        // The console was just left open with one entry, so state carried over to the new engine
        // would fail both checks below.
        using var next = new Engine(new EngineOptions { Clock = new ManualClock(), DataDirectory = Path.GetTempPath() });

        Assert.False(Console.IsOpen);
        Assert.Empty(Console.Options);
    }

    [Fact]
    public void Without_entries_the_open_console_says_so()
    {
        Console.Open();
        stage.Step();

        Assert.Contains(EngineObject.FindObjectsOfType<Text>(), t => t.Content == "No debug options registered.");
    }

    /// <summary>
    /// The change is steps times step, so 3 steps of 10 give 30. At the ends of the range the value
    /// stays put: one more than int.MaxValue is still int.MaxValue and does not wrap to a negative
    /// number.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 1)]
    [InlineData(5, -1, 1, 4)]
    [InlineData(0, 3, 10, 30)]
    [InlineData(int.MaxValue, 1, 1, int.MaxValue)]
    [InlineData(int.MinValue, -2, 1, int.MinValue)]
    public void A_whole_number_steps_by_its_step_and_stops_at_the_ends_of_its_range(int start, int steps, int step, int expected)
    {
        var value = start;
        var number = Console.AddInt("Count", () => value, v => value = v, step);

        number.Step(steps);

        Assert.Equal(expected, value);
    }

    [Fact]
    public void Fractional_steps_add_up_without_binary_rounding_errors()
    {
        var value = 0f;
        var number = Console.AddFloat("Ratio", () => value, v => value = v);

        for (var i = 0; i < 3; i++) number.Step(1);
        Assert.Equal(0.3f, value);
        Assert.Equal("0.3", number.ValueText);
        // The default step is 0.1. Plain float subtraction of 0.5 from 0.3 would show
        // "-0.19999999".
        number.Step(-5);
        Assert.Equal("-0.2", number.ValueText);
    }

    /// <summary>
    /// Refused text leaves the starting 3 in place. "99999999999" does not fit an int, and "1e39"
    /// lies beyond the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData(false, "42", true, 42f)]
    [InlineData(false, "-7", true, -7f)]
    [InlineData(false, "007", true, 7f)]
    [InlineData(false, "1.5", false, 3f)]
    [InlineData(false, "99999999999", false, 3f)]
    [InlineData(false, "-", false, 3f)]
    [InlineData(false, "", false, 3f)]
    [InlineData(true, "0.5", true, 0.5f)]
    [InlineData(true, "-.25", true, -0.25f)]
    [InlineData(true, "2", true, 2f)]
    [InlineData(true, ".", false, 3f)]
    [InlineData(true, "NaN", false, 3f)]
    [InlineData(true, "1e39", false, 3f)]
    public void Typed_text_sets_the_value_only_when_it_is_a_finite_number_of_the_entrys_kind(bool fractional, string text, bool accepted, float expected)
    {
        float value = 3;
        // Both kinds write the same float, so one expected column serves whole and fractional
        // rows.
        DebugNumber number = fractional
            ? Console.AddFloat("Ratio", () => value, v => value = v)
            : Console.AddInt("Count", () => (int)value, v => value = v);

        Assert.Equal(accepted, number.TrySetText(text));
        Assert.Equal(expected, value);
        Assert.Equal(fractional, number.AcceptsFraction);
    }

    [Fact]
    public void The_shown_text_follows_the_live_value_and_is_made_again_only_when_it_changed()
    {
        var value = 12;
        var number = Console.AddInt("Count", () => value, v => value = v);

        var first = number.ValueText;
        Assert.Equal("12", first);
        // Compares references, not characters: an unchanged value must return the very same
        // string, which spares an allocation on each read.
        Assert.Same(first, number.ValueText);
        value = -3;
        Assert.Equal("-3", number.ValueText);
    }
}
