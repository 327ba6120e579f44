using System.Text.RegularExpressions;

namespace Nexo.Http;

/// <summary>Hides the identifiers of the player in a body before it is logged: the text of every JSON member
/// that holds an advertising id ("advertising_id", "idfa", "ad_id"), the device id ("device_id") or the user id
/// ("user_id") becomes "***". The rest of the text is left as it is, JSON or not.</summary>
public static partial class BodyMask
{
    public const string Mask = "***";

    /// <summary><paramref name="body"/> with the identifiers replaced.</summary>
    public static string Apply(string body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Identifier().Replace(body, "$1" + Mask + "\"");
    }

    // A member name, the colon and the opening quote, then the string's characters (escapes included).
    [GeneratedRegex("(\"(?:advertising_id|idfa|ad_id|device_id|user_id)\"\\s*:\\s*\")(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.CultureInvariant)]
    private static partial Regex Identifier();
}
