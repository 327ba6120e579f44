using System.Collections;
using System.Numerics;
using Spindle;
using Spindle.Raylib;
using Spindle.UI;

namespace Weftline.Testing;

/// <summary>Someone at a real window, scripted as a routine: acts only through real clicks and keys on what
/// the screen shows, photographs it along the way, and ends the run when a step does not show its effect in
/// time. Subclasses write the script; the test reads <see cref="Failure"/> once the window has closed. A recorded
/// session leaves the user out of its checkpoints: what it does reaches the game as real input.</summary>
public abstract class WindowUser : Behaviour, IOutsideSession
{
    /// <summary>Seconds a step waits for its effect unless it says otherwise.</summary>
    public const float StepTimeout = 10f;

    /// <summary>The X id of the window (xdotool's).</summary>
    public string Window { get; set; } = "";

    public string ScreenshotFolder { get; set; } = "";

    /// <summary>Why the script stopped early, if it did.</summary>
    public string? Failure { get; private set; }

    /// <summary>The element named <paramref name="name"/> that is active on screen, if there is one.</summary>
    protected static RectTransform? Shown(string name) =>
        FindObjectsOfType<RectTransform>().FirstOrDefault(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy);

    /// <summary>Waits until <paramref name="condition"/> holds; after <paramref name="timeout"/> real seconds it
    /// fails the script with <paramref name="failure"/> and stops there.</summary>
    protected IEnumerator Await(Func<bool> condition, string failure, float timeout = StepTimeout)
    {
        var end = Time.RealtimeSinceStartup + timeout;
        yield return new WaitUntil(() => condition() || Time.RealtimeSinceStartup > end);
        if (condition()) yield break;
        yield return Stop(failure);
    }

    /// <summary>Fails the script with <paramref name="failure"/> and stops it there.</summary>
    protected IEnumerator Stop(string failure)
    {
        Fail(failure);
        yield return new WaitWhile(() => true);
    }

    /// <summary>Records the first failure and closes the window.</summary>
    protected void Fail(string failure)
    {
        Failure ??= failure;
        Engine.Current.Quit();
    }

    /// <summary>A real click on the middle of <paramref name="element"/>.</summary>
    protected void Click(RectTransform element) => Click(element.GetScreenRect().Center);

    /// <summary>A real click at window pixel <paramref name="point"/>, sent without holding up the frame.</summary>
    protected void Click(Vector2 point)
    {
        var window = Window;
        Task.Run(() => XDoTool.Click(window, (int)MathF.Round(point.X), (int)MathF.Round(point.Y)));
    }

    /// <summary>Real key presses (xdotool key names) sent to the window after focusing it.</summary>
    protected void Keys(params string[] keys)
    {
        var window = Window;
        Task.Run(() => XDoTool.Keys(window, 100, keys));
    }

    /// <summary>Saves the frame as <paramref name="name"/> in <see cref="ScreenshotFolder"/>: read back after the
    /// frame is drawn, before it is shown.</summary>
    protected IEnumerator Shot(string name)
    {
        yield return new WaitForEndOfFrame();
        ScreenCapture.SavePng(ScreenCapture.Grab(), Path.Combine(ScreenshotFolder, name));
    }
}
