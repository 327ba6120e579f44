using Nexo.Core;
using Spindle;

namespace Nexo.Consent;

/// <summary>A text of a consent screen: the server's text when it sent one, else the screen's own, with
/// escaped line breaks made real and "[REPLACE_GAME_NAME]" replaced by the game's name.</summary>
internal sealed class ConsentLabel(Func<GDPRLocalization, string?> serverText, string builtIn, Action<string> show)
{
    public const string GameNamePlaceholder = "[REPLACE_GAME_NAME]";

    public void Apply(GDPRLocalization? texts) => show(Resolve(texts, serverText, builtIn));

    public static string Resolve(GDPRLocalization? texts, Func<GDPRLocalization, string?> serverText, string builtIn) =>
        StringUtils.GetValueOrOriginal(texts is null ? null : serverText(texts), builtIn)
            .Replace(GameNamePlaceholder, Application.ProductName, StringComparison.Ordinal);
}
