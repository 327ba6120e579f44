namespace Plugins.DebugConsole;

/// <summary>One entry of the <see cref="DebugOptionsConsole"/>, shown as a row under its label.</summary>
public abstract class DebugOption
{
    private protected DebugOption(string label)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(label);
        Label = label;
        Caption = Words(label);
    }

    /// <summary>The name the entry is found by; unique within a console.</summary>
    public string Label { get; }

    /// <summary>What the row shows: the label in words ("NextLevel" reads "Next level", "ShowGDPRSettings"
    /// "Show GDPR settings") unless the options class says more.</summary>
    public string Caption { get; set; }

    // Splits a name at its capitals; whole-capital words (abbreviations) keep their case.
    private static string Words(string name)
    {
        var words = new List<string>();
        var start = 0;
        for (var i = 1; i <= name.Length; i++)
        {
            var boundary = i == name.Length ||
                           (char.IsUpper(name[i]) && (char.IsLower(name[i - 1]) || (i + 1 < name.Length && char.IsLower(name[i + 1]))));
            if (!boundary) continue;
            words.Add(name[start..i]);
            start = i;
        }
        for (var i = 1; i < words.Count; i++)
            if (words[i].Any(char.IsLower)) words[i] = words[i].ToLowerInvariant();
        return string.Join(' ', words);
    }
}
