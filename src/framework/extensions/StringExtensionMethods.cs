using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace QuillGames.Extensions;

/// <summary>Helpers on strings: membership, cutting, formatting, numbers with thousands separators,
/// and RSA encryption under a named key pair.</summary>
public static class StringExtensionMethods
{
    private const string CommaGroupedCulture = "en-US";

    private static readonly NumberFormatInfo CommaGroups = GroupedBy(",");
    private static readonly NumberFormatInfo DotGroups = GroupedBy(".");

    /// <summary>Whether some element equals <paramref name="value"/> under the current culture's comparison.</summary>
    public static bool In(this string value, params string[] stringValues)
    {
        foreach (var candidate in stringValues)
            if (string.Equals(value, candidate, StringComparison.CurrentCulture)) return true;
        return false;
    }

    /// <summary>The first <paramref name="length"/> characters; the value itself when null or not longer.</summary>
    [return: NotNullIfNotNull(nameof(value))]
    public static string? Left(this string? value, int length) =>
        value is null || length >= value.Length ? value : value.Substring(0, length);

    /// <summary>The last <paramref name="length"/> characters; the value itself when null or not longer.</summary>
    [return: NotNullIfNotNull(nameof(value))]
    public static string? Right(this string? value, int length) =>
        value is null || length >= value.Length ? value : value.Substring(value.Length - length);

    public static string Format(this string value, object? arg0) => string.Format(value, arg0);

    public static string Format(this string value, params object?[] args) => string.Format(value, args);

    /// <summary>The integer with thousands separators: commas (1,234,567) under the "en-US" culture, dots
    /// (1.234.567) under every other.</summary>
    public static string ToDottedString(this int value) =>
        value.ToString("N0", CultureInfo.CurrentCulture.Name == CommaGroupedCulture ? CommaGroups : DotGroups);

    /// <summary>Replaces everything up to and including the first character of the first (ordinal)
    /// occurrence of <paramref name="stop"/>; unchanged when it is absent or at the start.</summary>
    public static string ReplaceUntilChar(this string text, string stop, string replacement)
    {
        if (string.IsNullOrWhiteSpace(text)) return text;
        var position = text.IndexOf(stop, StringComparison.Ordinal);
        if (position <= 0) return text;
        return replacement + text.Substring(position + 1);
    }

    /// <summary>The enumeration value named <paramref name="value"/> (case-sensitive).</summary>
    public static T ToEnum<T>(this string value) where T : struct, Enum => Enum.Parse<T>(value);

    /// <summary>Encrypts the UTF-8 bytes of <paramref name="stringToEncrypt"/> with the RSA key pair named
    /// <paramref name="key"/> (OAEP, SHA-1); the ciphertext as upper-case hexadecimal bytes joined by "-".</summary>
    public static string Encrypt(this string stringToEncrypt, string key)
    {
        if (string.IsNullOrEmpty(stringToEncrypt)) throw new ArgumentException("An empty string value cannot be encrypted.");
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("Cannot encrypt using an empty key. Please supply an encryption key.");
        using var rsa = RsaKeyStore.Open(key);
        var cipher = rsa.Encrypt(Encoding.UTF8.GetBytes(stringToEncrypt), RSAEncryptionPadding.OaepSHA1);
        return BitConverter.ToString(cipher);
    }

    /// <summary>Reverses <see cref="Encrypt"/> with the key pair named <paramref name="key"/>. Malformed text
    /// fails with a <see cref="FormatException"/>, a ciphertext of another key with a cryptographic error.</summary>
    public static string Decrypt(this string stringToDecrypt, string key)
    {
        if (string.IsNullOrEmpty(stringToDecrypt)) throw new ArgumentException("An empty string value cannot be encrypted.");
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("Cannot decrypt using an empty key. Please supply a decryption key.");
        var pieces = stringToDecrypt.Split('-');
        var cipher = new byte[pieces.Length];
        for (var i = 0; i < pieces.Length; i++) cipher[i] = byte.Parse(pieces[i], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        using var rsa = RsaKeyStore.Open(key);
        return Encoding.UTF8.GetString(rsa.Decrypt(cipher, RSAEncryptionPadding.OaepSHA1));
    }

    private static NumberFormatInfo GroupedBy(string separator)
    {
        var format = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        format.NumberGroupSeparator = separator;
        format.NumberGroupSizes = [3];
        format.NegativeSign = "-";
        format.NumberNegativePattern = 1;
        return NumberFormatInfo.ReadOnly(format);
    }
}
