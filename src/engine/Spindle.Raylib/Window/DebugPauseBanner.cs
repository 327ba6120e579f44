/*
 * While the engine is debug-paused, each run dims the window, then paints a strip and a centred
 * message over it, measured afresh from the current window size.
 */
using System.Numerics;

namespace Spindle.Raylib;

/// <summary>Shows, over the frozen frame, that the engine stands at a debug break and how to go on.</summary>
internal sealed class DebugPauseBanner(Engine engine, FontFace font) : IFrameHook
{
    public const string Message = "Paused at a debug break: press Space to resume";

    private const float TextSize = 26f;
    private static readonly Raylib_cs.Color Shade = new(0, 0, 0, 150);
    private static readonly Raylib_cs.Color Strip = new(20, 20, 24, 230);
    private static readonly Raylib_cs.Color Lettering = new(255, 255, 255, 255);

    public void Run()
    {
        if (!engine.IsDebugPaused) return;
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        RL.DrawRectangle(0, 0, width, height, Shade);
        // Text width is proportional to size, so dividing by the width at size 1 gives the size
        // that fills 90% of the window: a width of 20 in a 400-pixel window gives 360 / 20 = 18,
        // below the cap of 26.
        var size = MathF.Min(TextSize, width * 0.9f / font.Measure(Message, 1f));
        var stripHeight = (int)(font.LineHeight(size) * 2f);
        var top = (height - stripHeight) / 2;
        RL.DrawRectangle(0, top, width, stripHeight, Strip);
        var origin = new Vector2((width - font.Measure(Message, size)) / 2f, top + (stripHeight - font.LineHeight(size)) / 2f);
        // The transform only translates, so one text unit is one pixel and both sizes are equal.
        font.DrawLine(Message, size, size, Matrix3x2.CreateTranslation(origin), Lettering);
    }
}
