using System.Numerics;
using Spindle;
using Spindle.UI;

namespace Weftline.Testing;

/// <summary>The one way headless tests touch the screen: pointer events queued on the running engine's input
/// path, where the window's input pump queues a player's, and the frames of <see cref="TestEngine.Frame"/>
/// that carry them out on its manual clock. Points are screen pixels from the top-left corner.</summary>
public static class Finger
{
    /// <summary>Taps <paramref name="point"/>.</summary>
    public static void Tap(Vector2 point, TapOptions? options = null)
    {
        var how = Checked(options);
        Input.QueuePointer(PointerPhase.Down, point);
        RunFrames(how.HeldFrames, how);
        Input.QueuePointer(PointerPhase.Up, how.ReleaseAt ?? point);
        RunFrames(how.FramesAfter, how);
    }

    /// <summary>Taps the middle of <paramref name="element"/>'s rectangle on the screen.</summary>
    public static void Tap(Component element, TapOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(element);
        var rect = element.Transform as RectTransform ?? throw new ArgumentException($"'{element.Name}' is no element of a canvas.", nameof(element));
        Tap(rect.GetScreenRect().Center, options);
    }

    /// <summary>Taps the middle of the element named <paramref name="name"/> that is active on screen (the first,
    /// when several are); throws when none is.</summary>
    public static void Tap(string name, TapOptions? options = null) => Tap(Shown(name), options);

    /// <summary>Puts the finger down at <paramref name="point"/> and runs the frame that sees it; the test looks at
    /// the held press before it calls <see cref="Release"/>.</summary>
    public static void Press(Vector2 point, TapOptions? options = null) => Queue(PointerPhase.Down, point, options);

    /// <summary>Lifts the finger at <paramref name="point"/> and runs the frame that sees it.</summary>
    public static void Release(Vector2 point, TapOptions? options = null) => Queue(PointerPhase.Up, point, options);

    /// <summary>The element named <paramref name="name"/> that is active on screen.</summary>
    public static RectTransform Shown(string name)
    {
        foreach (var rect in EngineObject.FindObjectsOfType<RectTransform>())
            if (rect.Name == name) return rect;
        throw new InvalidOperationException($"No active element '{name}' is on screen.");
    }

    private static void Queue(PointerPhase phase, Vector2 point, TapOptions? options)
    {
        var how = Checked(options);
        Input.QueuePointer(phase, point);
        RunFrames(how.FramesAfter, how);
    }

    private static TapOptions Checked(TapOptions? options)
    {
        var how = options ?? new TapOptions();
        ArgumentOutOfRangeException.ThrowIfNegative(how.HeldFrames, nameof(options));
        ArgumentOutOfRangeException.ThrowIfNegative(how.FramesAfter, nameof(options));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(how.FrameSeconds, nameof(options));
        return how;
    }

    private static void RunFrames(int frames, TapOptions how) => Engine.Current.Step(how.FrameSeconds, frames);
}
