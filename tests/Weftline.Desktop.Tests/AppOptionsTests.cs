/*
 * Checks how AppOptions.Parse turns an argument array into options: for good input it returns them
 * with a null error, and for bad input it returns null and gives the reason through the out
 * parameter.
 */
using Weftline.Desktop;

namespace Weftline.Desktop.Tests;

public class AppOptionsTests
{
    [Fact]
    public void Every_flag_is_read()
    {
        var options = AppOptions.Parse(
            ["--headless", "--frames", "120", "--screenshot", "shot.png", "--size", "600x1300", "--data-dir", "/tmp/w", "--autoplay", "--version"],
            out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.True(options.Autoplay);
        Assert.True(options.ShowVersion);
        Assert.Equal(120, options.Frames);
        Assert.Equal("shot.png", options.ScreenshotFile);
        Assert.Equal((600, 1300, true), (options.Width, options.Height, options.SizeGiven));
        Assert.Equal("/tmp/w", options.DataDirectory);
    }

    [Fact]
    public void No_flags_give_a_windowed_phone_shaped_run_without_a_frame_limit()
    {
        var options = AppOptions.Parse([], out _)!;
        Assert.False(options.Headless);
        Assert.Null(options.Frames);
        Assert.True(options.Height > options.Width);
        // Width and Height are filled in even without --size, so SizeGiven is what tells a default
        // size from a requested one.
        Assert.False(options.SizeGiven);
    }

    /// <summary>
    /// Shape is checked before numbers: "600" has no x and is quoted whole, while "0x10" splits
    /// into 0 and 10 and is refused for its width, so the message quotes only '0'.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a positive whole number, not '0'")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a positive whole number, not '-3'")]
    [InlineData(new[] { "--size", "600" }, "--size needs WIDTHxHEIGHT, not '600'")]
    [InlineData(new[] { "--size", "0x10" }, "--size needs a positive whole number, not '0'")]
    [InlineData(new[] { "--fullscreen" }, "unknown flag '--fullscreen'")]
    public void Malformed_command_lines_are_refused_with_a_clear_message(string[] args, string message)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.Equal(message, error);
    }
}
