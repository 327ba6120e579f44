using Spindle.UI;

namespace Spindle.Raylib;

/// <summary>Gives the UI's text layout the metrics of the font the window draws with.</summary>
internal sealed class FontTextMeasurer(FontFace face) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => face.Measure(text, fontSize);

    public float LineHeight(float fontSize) => face.LineHeight(fontSize);
}
