namespace Spindle.Raylib.Tests;

/// <summary>The remembered window: read back from its file, clamped to the monitors there are now.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private static readonly (int, int) Minimum = (300, 300);
    private static readonly Rect Left = new(0, 0, 1920, 1080);
    private static readonly Rect Right = new(1920, 0, 1280, 1024);

    private readonly string folder = Directory.CreateTempSubdirectory("weftline-placement-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static readonly TheoryData<WindowPlacement, WindowPlacement> Clamps = new()
    {
        // On the left monitor: stays.
        { new(100, 80, 900, 600, false), new(100, 80, 900, 600, false) },
        // Hanging over the left monitor's bottom: moved up onto it.
        { new(100, 900, 900, 600, false), new(100, 480, 900, 600, false) },
        // Mostly on the right monitor: moved onto it, whole.
        { new(1800, 100, 900, 600, false), new(1920, 100, 900, 600, false) },
        // On a third monitor that is gone: onto the first one.
        { new(4000, 100, 900, 600, true), new(1020, 100, 900, 600, true) },
        // Larger than its monitor: shrunk to it.
        { new(2000, -50, 2000, 1500, false), new(1920, 0, 1280, 1024, false) },
        // Below the minimum: grown to it.
        { new(10, 10, 100, 50, false), new(10, 10, 300, 300, false) },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void A_placement_comes_back_wholly_on_the_monitor_it_was_most_on(WindowPlacement saved, WindowPlacement restored) =>
        Assert.Equal(restored, saved.ClampTo([Left, Right], Minimum));

    [Fact]
    public void A_placement_is_written_and_read_back_and_a_damaged_file_reads_as_none_with_the_reason()
    {
        var file = Path.Combine(folder, WindowOptions.PlacementFileName);
        Assert.Null(WindowPlacement.Read(file, out var none));
        Assert.Null(none);

        var placement = new WindowPlacement(12, 34, 640, 480, true);
        placement.Write(file);
        Assert.Equal(placement, WindowPlacement.Read(file, out _));

        foreach (var damaged in new[] { "{\"x\": 1, \"wid", "{\"x\": 1}", "[]" })
        {
            File.WriteAllText(file, damaged);
            Assert.Null(WindowPlacement.Read(file, out var problem));
            Assert.False(string.IsNullOrEmpty(problem), damaged);
        }
    }

    [Theory]
    [InlineData(450, 975, 96f, 96f)]
    [InlineData(1080, 1920, 96f, 189.046f)]
    [InlineData(1920, 1080, 96f, 106.338f)]
    [InlineData(1920, 1080, 144f, 144f)]
    [InlineData(300, 900, 96f, 96f)]
    [InlineData(900, 600, 96f, 96f)]
    public void The_window_reports_the_default_window_s_density_scaled_to_fit_it_never_below_the_monitor_s(int width, int height, float monitor, float dpi) =>
        Assert.Equal(dpi, WindowDensity.Dpi(width, height, monitor), 3);
}
