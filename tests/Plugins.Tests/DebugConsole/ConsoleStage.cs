using Plugins.DebugConsole;
using Spindle;
using Spindle.UI;

namespace Plugins.Tests.DebugConsole;

/// <summary>A headless engine on a manual clock with the console's overlay in the scene, driven like a
/// player drives it: keys and taps at the screen positions of the console's elements.</summary>
public sealed class ConsoleStage : IDisposable
{
    private readonly TestEngine test;

    public ConsoleStage(int width = 450, int height = 975)
    {
        test = new TestEngine(new TestEngineOptions { ContentRoot = ContentLocator.Find(), ScreenWidth = width, ScreenHeight = height });
        new SceneObject("Debug console overlay").AddComponent<DebugConsoleOverlay>();
        Step();
    }

    public static DebugOptionsConsole Console => DebugOptionsConsole.Current;

    public void Step(int frames = 1) => test.Step(frames);

    /// <summary>Taps the middle of the element <paramref name="part"/> of the row labelled <paramref name="label"/>
    /// ("Run", "Step down", "Value", "Step up", "Toggle"), or of the panel's own element <paramref name="label"/>
    /// ("Close") when no part is given, and runs the frame that handles the tap.</summary>
    public void Tap(string label, string? part = null) => Finger.Tap(Element(label, part));

    /// <summary>The shown text of the row's value field.</summary>
    public static string ValueShown(string label) => Element(label, "Value").Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!.Content;

    public static string Status => Find("Status").SceneObject.GetComponent<Text>()!.Content;

    public static RectTransform Element(string label, string? part = null)
    {
        var element = part is null ? Find(label) : Find("Options").Find($"{label}/{part}");
        return element as RectTransform ?? throw new InvalidOperationException($"The console shows no '{label}' {part}.");
    }

    public void Dispose() => test.Dispose();

    private static Transform Find(string name)
    {
        foreach (var rect in EngineObject.FindObjectsOfType<RectTransform>())
            if (rect.Name == name && rect.SceneObject.ActiveInHierarchy) return rect;
        throw new InvalidOperationException($"The console shows no '{name}'.");
    }
}
