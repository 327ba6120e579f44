using System.Text.RegularExpressions;
using Spindle;
using Spindle.UI;

namespace Nexo.Consent;

/// <summary>A text that opens its link when tapped. The link is the first <c>&lt;link="…"&gt;label&lt;/link&gt;</c>
/// of the text (shown as its label), else the first http(s) address in it, else the text's own target. A
/// target may be a path of the privacy site ("/consent").</summary>
[SceneType("UILinkText")]
public sealed partial class UILinkText : Behaviour, IPointerClickHandler
{
    private static readonly char[] SentenceEnd = ['.', ',', ';', ':', '!', '?', ')'];

    private Text? _text;
    private string? _defaultTarget;

    /// <summary>Raised by every tap, after the link (if any) was opened.</summary>
    public UiEvent Clicked { get; } = new();

    /// <summary>Where a tap goes now; null when the text links nowhere.</summary>
    public string? Target { get; private set; }

    internal void Bind(Text text, string? defaultTarget)
    {
        _text = text;
        _defaultTarget = defaultTarget;
        Target = defaultTarget;
    }

    /// <summary>Shows <paramref name="content"/> with its link markup reduced to the labels and takes its link.</summary>
    public void SetText(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var tagged = LinkTag().Match(content);
        var address = Address().Match(content);
        Target = tagged.Success ? tagged.Groups["target"].Value : address.Success ? address.Value.TrimEnd(SentenceEnd) : _defaultTarget;
        _text!.Content = LinkTag().Replace(content, "${label}");
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Target is not null) ConsentLinks.Open(Target);
        Clicked.Invoke();
    }

    [GeneratedRegex("""<link=["']?(?<target>[^"'>]+)["']?>(?<label>.*?)</link>""", RegexOptions.Singleline)]
    private static partial Regex LinkTag();

    [GeneratedRegex(@"https?://[^\s<>""']+")]
    private static partial Regex Address();
}
