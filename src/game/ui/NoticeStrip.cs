using System.Collections;
using System.Numerics;
using Spindle;
using Spindle.UI;

namespace Weftline3D;

/// <summary>A small dark strip with one line of text along the top of an overlay canvas, shown for a while: how
/// the game tells the player something without stopping play. It is built under its owner when first shown.</summary>
public sealed class NoticeStrip(Behaviour owner, float showSeconds)
{
    private SceneObject? strip;
    private Text? text;
    private RoutineHandle? hiding;

    /// <summary>True while the strip is on screen.</summary>
    public bool IsShowing => strip is not null && strip.ActiveSelf;

    /// <summary>What the strip says now; empty while it is hidden.</summary>
    public string Message => IsShowing ? text!.Content : "";

    /// <summary>Shows <paramref name="message"/> for the strip's time from now; a strip already up says it instead
    /// and stays the whole time again.</summary>
    public void Show(string message)
    {
        if (strip is null) (strip, text) = Build(owner.Transform);
        text!.Content = message;
        strip.SetActive(true);
        hiding?.Stop();
        hiding = owner.StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(showSeconds);
        strip?.SetActive(false);
    }

    private static (SceneObject Strip, Text Text) Build(Transform parent)
    {
        var strip = (RectTransform)SceneObject.Create<RectTransform>("Strip").Transform;
        strip.SetParent(parent, worldPositionStays: false);
        strip.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(-24f, 56f));
        var panel = strip.SceneObject.AddComponent<Image>();
        panel.Color = new Color(0.12f, 0.12f, 0.14f, 0.92f);
        panel.RaycastTarget = false;

        var label = (RectTransform)SceneObject.Create<RectTransform>("Text").Transform;
        label.SetParent(strip, worldPositionStays: false);
        label.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-20f, -8f));
        var text = label.SceneObject.AddComponent<Text>();
        text.FontSize = 16;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return (strip.SceneObject, text);
    }
}
