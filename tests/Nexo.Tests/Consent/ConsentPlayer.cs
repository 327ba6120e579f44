using Nexo.Consent;
using Spindle;
using Spindle.UI;

namespace Nexo.Tests.Consent;

/// <summary>Plays the consent screens as a user: reads what they show and taps what carries a label.</summary>
public sealed class ConsentPlayer
{
    /// <summary>The texts on screen now, top first.</summary>
    public IReadOnlyList<string> Shown =>
        GDPRUI.Instance!.SceneObject.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();

    public bool Shows(string text) => Shown.Contains(text);

    /// <summary>Taps the middle of the button, link or text labelled <paramref name="label"/>.</summary>
    public void Tap(string label) => Finger.Tap(Find(label));

    /// <summary>Taps the switch in the row labelled <paramref name="label"/>.</summary>
    public void Switch(string label) => Finger.Tap(SwitchOf(label));

    public bool IsOn(string label) => SwitchOf(label).IsOn;

    private UIToggleButton SwitchOf(string label) => Find(label).Transform.Parent!.SceneObject.GetComponentInChildren<UIToggleButton>()!;

    private static Text Find(string label)
    {
        var matches = GDPRUI.Instance!.SceneObject.GetComponentsInChildren<Text>().Where(t => t.Content == label).ToList();
        Assert.True(matches.Count == 1, $"'{label}' is shown {matches.Count} times; on screen: {string.Join(" | ", GDPRUI.Instance.SceneObject.GetComponentsInChildren<Text>().Select(t => t.Content))}");
        return matches[0];
    }
}
