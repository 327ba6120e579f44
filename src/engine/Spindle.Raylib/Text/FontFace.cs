using System.Numerics;
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>One typeface for the UI, measured and drawn from the same glyph metrics. A TrueType face is
/// rasterised into atlases at a few pixel sizes on first use (each text is drawn from the nearest atlas at
/// or above its size); without a TrueType file raylib's built-in bitmap font serves, scaled.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineSpacing = 1.17f;

    private const int MetricSize = 64;
    private static readonly int[] AtlasSizes = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128];
    private static readonly int[] Codepoints = UiCharacters.Codepoints;

    private readonly string? file;
    private readonly Font?[] atlases = new Font?[AtlasSizes.Length];
    private readonly Font metrics;
    private readonly Dictionary<int, int> glyphIndex = [];
    private readonly float[] advances;
    private readonly int fallbackGlyph;
    private readonly float extraAdvance;

    private FontFace(string? file, Font metrics)
    {
        this.file = file;
        this.metrics = metrics;
        advances = new float[metrics.GlyphCount];
        for (var i = 0; i < metrics.GlyphCount; i++)
        {
            glyphIndex.TryAdd(metrics.Glyphs[i].Value, i);
            var advance = metrics.Glyphs[i].AdvanceX;
            advances[i] = (advance != 0 ? advance : metrics.Recs[i].Width) / metrics.BaseSize;
        }
        fallbackGlyph = glyphIndex.GetValueOrDefault('?');
        // The bitmap font packs its glyphs tightly; raylib spaces them by a tenth of the size.
        extraAdvance = file is null ? 0.1f : 0f;
    }

    /// <summary>Opens the TrueType font at <paramref name="file"/>, or the built-in font when it is null or
    /// unreadable (with a warning).</summary>
    public static FontFace Load(string? file)
    {
        if (file is not null)
        {
            var font = File.Exists(file) ? LoadAtlas(file, MetricSize) : default;
            if (font.GlyphCount > 0 && font.Texture.Id != 0) return new FontFace(file, font);
            if (font.GlyphCount > 0) RL.UnloadFont(font);
            Log.Warning($"The font '{file}' could not be read; UI text uses the built-in bitmap font.");
        }
        else
        {
            Log.Warning($"No TrueType font found ({FontLocator.Family} through fontconfig or its usual paths); UI text uses the built-in bitmap font.");
        }
        return new FontFace(null, RL.GetFontDefault());
    }

    /// <summary>The atlas the face was measured from, as a GPU texture.</summary>
    public uint AtlasTexture => metrics.Texture.Id;

    /// <summary>The width of <paramref name="text"/> on one line at <paramref name="size"/> pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++) width += Advance(ReadCodepoint(text, ref i), size);
        return width;
    }

    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size) => (advances[IndexOf(codepoint)] + extraAdvance) * size;

    public float LineHeight(float size) => size * LineSpacing;

    /// <summary>Draws one line of <paramref name="size"/> whose top-left corner is the origin of its own frame
    /// (x right, y down, in the units of <paramref name="size"/>); <paramref name="toScreen"/> carries that
    /// frame onto the screen, where the text is <paramref name="pixelSize"/> pixels tall. The glyphs sit in
    /// the middle of the line's height.</summary>
    public void DrawLine(ReadOnlySpan<char> text, float size, float pixelSize, in Matrix3x2 toScreen, Raylib_cs.Color color)
    {
        var atlas = AtlasFor(pixelSize);
        var scale = size / atlas.BaseSize;
        var padding = atlas.GlyphPadding;
        var texel = new Vector2(1f / atlas.Texture.Width, 1f / atlas.Texture.Height);
        var top = (LineSpacing - 1f) * 0.5f * size;
        var pen = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = ReadCodepoint(text, ref i);
            var index = IndexOf(codepoint);
            if (codepoint != ' ' && codepoint != '\t')
            {
                var glyph = atlas.Glyphs[index];
                var source = atlas.Recs[index];
                var min = new Vector2(pen + (glyph.OffsetX - padding) * scale, top + (glyph.OffsetY - padding) * scale);
                var max = min + new Vector2(source.Width + 2 * padding, source.Height + 2 * padding) * scale;
                var uvMin = new Vector2(source.X - padding, source.Y - padding) * texel;
                var uvMax = new Vector2(source.X + source.Width + padding, source.Y + source.Height + padding) * texel;
                QuadBatch.Quad(atlas.Texture.Id,
                    Vector2.Transform(new Vector2(min.X, max.Y), toScreen), Vector2.Transform(min, toScreen),
                    Vector2.Transform(new Vector2(max.X, min.Y), toScreen), Vector2.Transform(max, toScreen),
                    uvMin, uvMax, color);
            }
            pen += Advance(codepoint, size);
        }
    }

    /// <summary>Rasterises every size not made yet, so no text waits for its atlas in a frame of play.</summary>
    public void PrepareAllAtlases()
    {
        if (file is null) return;
        foreach (var size in AtlasSizes) AtlasFor(size);
    }

    /// <summary>Reads the codepoint at <paramref name="i"/>, stepping over the low half of a surrogate pair.</summary>
    public static int ReadCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    private int IndexOf(int codepoint) => glyphIndex.TryGetValue(codepoint, out var index) ? index : fallbackGlyph;

    private Font AtlasFor(float size)
    {
        if (file is null) return metrics;
        var slot = AtlasSizes.Length - 1;
        for (var i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= size)
            {
                slot = i;
                break;
            }
        if (atlases[slot] is { } loaded) return loaded;
        var atlas = AtlasSizes[slot] == MetricSize ? metrics : LoadAtlas(file, AtlasSizes[slot]);
        atlases[slot] = atlas;
        return atlas;
    }

    private static Font LoadAtlas(string file, int size)
    {
        Font font;
        fixed (int* codepoints = Codepoints)
        {
            using var path = file.ToUtf8Buffer();
            font = RL.LoadFontEx(path.AsPointer(), size, codepoints, Codepoints.Length);
        }
        if (font.Texture.Id != 0) RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        if (file is null) return;
        foreach (var atlas in atlases)
            if (atlas is { } font && font.Texture.Id != metrics.Texture.Id) RL.UnloadFont(font);
        RL.UnloadFont(metrics);
    }
}
