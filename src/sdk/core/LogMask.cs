namespace Nexo.Core;

/// <summary>Shortens identifiers of a person or device before they reach the log: enough to tell two
/// apart while reading, too little to use.</summary>
public static class LogMask
{
    private const int KeptCharacters = 4;

    /// <summary>The first four characters of <paramref name="id"/> followed by "…"; ids of four characters
    /// or fewer are masked whole; null and empty stay empty.</summary>
    public static string Identifier(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "";
        return id.Length <= KeptCharacters ? "…" : id[..KeptCharacters] + "…";
    }
}
