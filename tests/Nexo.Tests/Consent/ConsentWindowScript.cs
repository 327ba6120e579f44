using System.Collections.Concurrent;
using Nexo.Consent;
using Spindle;
using Spindle.Raylib;
using Spindle.UI;

namespace Nexo.Tests.Consent;

/// <summary>Runs after each frame is drawn in the window: once a consent screen has stood still for a few
/// frames, it saves a screenshot of it and publishes where its labels and switches are, so a player on
/// another thread can click them.</summary>
public sealed class ConsentWindowScript(string screenshotFolder) : IFrameHook
{
    public const string Banner = "SupportBanner";
    private const int SettleFrames = 10;

    private readonly ConcurrentDictionary<string, (int X, int Y)> places = new();
    private string? current;
    private int stillFrames;
    private volatile string? ready;

    /// <summary>The screen whose screenshot was saved and whose places are published; null meanwhile.</summary>
    public string? Ready => ready;

    /// <summary>Set by the player when it is done: the window closes at the next frame.</summary>
    public volatile bool Finished;

    public string ScreenshotOf(string screen) => Path.Combine(screenshotFolder, $"consent-{screen}.png");

    /// <summary>The window pixel in the middle of the label (or, with "switch:" before it, of its switch).</summary>
    public (int X, int Y) Place(string label) => places.TryGetValue(label, out var place)
        ? place
        : throw new InvalidOperationException($"'{label}' is not on the screen {ready}; it shows: {string.Join(" | ", places.Keys)}");

    public void Run()
    {
        if (Finished) Engine.Current.Quit();
        var ui = GDPRUI.Instance!;
        var screen = ui.OpenDialog?.GetType().Name ?? (ui.SceneObject.GetComponentInChildren<UISupportBannerGDPR>() is not null ? Banner : null);
        if (screen != current)
        {
            current = screen;
            stillFrames = 0;
            ready = null;
            return;
        }
        if (screen is null || ++stillFrames != SettleFrames) return;
        ScreenCapture.SavePng(ScreenCapture.Grab(), ScreenshotOf(screen));
        places.Clear();
        foreach (var text in ui.SceneObject.GetComponentsInChildren<Text>())
        {
            places[text.Content] = Middle(text.RectTransform);
            if (text.Transform.Parent?.SceneObject.GetComponentInChildren<UIToggleButton>() is { } toggle)
                places["switch:" + text.Content] = Middle((RectTransform)toggle.Transform);
        }
        ready = screen;
    }

    private static (int X, int Y) Middle(RectTransform element)
    {
        var center = element.GetScreenRect().Center;
        return ((int)center.X, (int)center.Y);
    }
}
