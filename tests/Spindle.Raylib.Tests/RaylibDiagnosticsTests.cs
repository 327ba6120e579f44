/*
 * Checks which raylib log messages RaylibDiagnostics.IsTrace picks out as mere traces.
 */
namespace Spindle.Raylib.Tests;

public sealed class RaylibDiagnosticsTests
{
    /// <summary>
    /// FONT messages appear on both sides, so the category alone cannot decide; the text after it
    /// has to count.
    /// </summary>
    [Theory]
    [InlineData("raylib: FONT: Character [0x00000134] size is bigger than expected font size", true)]
    [InlineData("raylib: SYSTEM: [/home/player/screenshot000.png] Screenshot could not be saved", true)]
    [InlineData("raylib: FONT: Failed to load font file", false)]
    [InlineData("raylib: TEXTURE: Failed to load texture", false)]
    public void Only_a_glyph_taller_than_its_row_and_raylibs_own_dropped_screenshot_are_traces(string message, bool trace) =>
        Assert.Equal(trace, RaylibDiagnostics.IsTrace(message));
}
