namespace Spindle.Raylib.Tests;

public sealed class RaylibDiagnosticsTests
{
    [Theory]
    [InlineData("raylib: FONT: Character [0x00000134] size is bigger than expected font size", true)]
    [InlineData("raylib: FONT: Failed to load font file", false)]
    [InlineData("raylib: TEXTURE: Failed to load texture", false)]
    public void Only_the_note_of_a_glyph_a_pixel_taller_than_its_row_is_a_trace(string message, bool trace) =>
        Assert.Equal(trace, RaylibDiagnostics.IsGlyphOverhang(message));
}
