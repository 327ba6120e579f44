namespace Nexo.CrossPromo;

/// <summary>The file name a promoted game's video is cached under: its game id followed by the extension of
/// its video URL's path. Both come from the server, so the name must be one plain file name inside the cache
/// folder; anything that could name another place is refused.</summary>
public static class CachedVideoName
{
    /// <summary>The name for <paramref name="game"/>, or null with <paramref name="reason"/> when it is refused.</summary>
    public static string? For(GetCrossPromotionResponse game, out string reason)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (string.IsNullOrEmpty(game.GameId))
        {
            reason = "the game has no id";
            return null;
        }
        if (!Uri.TryCreate(game.Url, UriKind.Absolute, out var url))
        {
            reason = $"'{game.Url}' is not an absolute video address";
            return null;
        }
        // The extension as the server wrote it, escapes undone: "%2F" is a separator too.
        var extension = Uri.UnescapeDataString(Path.GetExtension(url.AbsolutePath));
        var name = game.GameId + extension;
        if (!IsPlainFileName(name))
        {
            reason = $"'{name}' (game id '{game.GameId}', extension '{extension}') is not a plain file name";
            return null;
        }
        reason = "";
        return name;
    }

    private static bool IsPlainFileName(string name) =>
        name.Length > 0 && name != "." && !name.Contains("..", StringComparison.Ordinal) &&
        name.IndexOfAny(['/', '\\']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !name.Any(char.IsControl);
}
