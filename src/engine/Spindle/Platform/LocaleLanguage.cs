/*
 * Maps a locale name to a SystemLanguage for SystemInfo.Language. FromEnvironment picks the
 * variable that decides and hands its text to FromLocale, which strips the encoding and modifier,
 * handles the C locale and Chinese itself, and looks up other language codes in a table. Nothing
 * is cached, so each call reads the environment again.
 */
namespace Spindle;

/// <summary>Reads the user-interface language from the POSIX locale variables ("de_DE.UTF-8" is German).
/// The program runs with invariant globalization, so the culture classes cannot tell.</summary>
internal static class LocaleLanguage
{
    /// <summary>
    /// In order of precedence: LC_ALL overrides LC_MESSAGES, which overrides LANG.
    /// </summary>
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// Keys ignore case. Several codes may share a language: "iw" and "in" are the older codes for
    /// Hebrew and Indonesian.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hi"] = SystemLanguage.Hindi, ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian, ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language of the first locale variable that is set, as the C library picks it.</summary>
    public static SystemLanguage FromEnvironment()
    {
        foreach (var variable in Variables)
        {
            var locale = Environment.GetEnvironmentVariable(variable);
            // An empty variable counts as unset. The first non-empty one decides even if its
            // language is unknown: LC_ALL="xx" with LANG="de_DE" gives Unknown, not German.
            if (!string.IsNullOrEmpty(locale)) return FromLocale(locale);
        }
        return SystemLanguage.Unknown;
    }

    /// <summary>"pt_BR.UTF-8@euro" → Portuguese; "zh_TW" → ChineseTraditional; "C" and "POSIX" → English.</summary>
    public static SystemLanguage FromLocale(string locale)
    {
        // Cuts at whichever of "." and "@" comes first: in "pt_BR.UTF-8@euro" that is index 5,
        // leaving "pt_BR".
        var end = locale.AsSpan().IndexOfAny(".@");
        var name = end < 0 ? locale : locale[..end];
        // Tested after the cut, so "C.UTF-8" is English too; the match is case-sensitive.
        if (name is "C" or "POSIX") return SystemLanguage.English;
        var parts = name.Split('_', '-');
        // Chinese needs the second part, a region or script: "zh_HK" and "zh-Hant" are
        // traditional, while "zh", "zh_CN" and "zh_Hans_HK" are simplified.
        if (parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase))
            return parts.Length > 1 && parts[1].ToUpperInvariant() is "TW" or "HK" or "MO" or "HANT"
                ? SystemLanguage.ChineseTraditional
                : SystemLanguage.ChineseSimplified;
        return ByCode.TryGetValue(parts[0], out var language) ? language : SystemLanguage.Unknown;
    }
}
