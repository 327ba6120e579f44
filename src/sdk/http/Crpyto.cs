using System.Security.Cryptography;
using System.Text;
using Nexo.Core;

namespace Nexo.Http;

/// <summary>The body cipher shared with the publisher's services: AES-256 in GCM mode with a fresh 96-bit
/// nonce per message and a 128-bit tag, no associated data. A message travels as Base64 (standard alphabet,
/// padded) of nonce, cipher text and tag. The key is the setting <see cref="Settings.BodyCipherKey"/>.</summary>
public static class Crpyto
{
    public const int NonceBitSize = 96;
    public const int MacBitSize = 128;
    public const int KeyBitSize = 256;

    private const int NonceBytes = NonceBitSize / 8;
    private const int TagBytes = MacBitSize / 8;
    private const int KeyBytes = KeyBitSize / 8;

    /// <summary>The encrypted form of <paramref name="rawData"/>; empty for empty input, and (with a logged
    /// error) when the key is not 256 bits long.</summary>
    public static string Encrypt(string? rawData) => string.IsNullOrEmpty(rawData) ? "" : InternalEncrypt(rawData);

    /// <summary>The text of <paramref name="base64Encoded"/>; empty for empty input, and (with a logged error)
    /// when the key is not 256 bits long or the message holds no bytes. Throws <see cref="FormatException"/>
    /// for text that is not Base64 and <see cref="CryptographicException"/> for a message that is too short
    /// or fails authentication.</summary>
    public static string Decrypt(string? base64Encoded) => Decrypt(base64Encoded, Key());

    /// <summary><see cref="Decrypt(string?)"/> with <paramref name="key"/>, taken beforehand with <see cref="Key"/>:
    /// safe on any thread.</summary>
    public static string Decrypt(string? base64Encoded, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return string.IsNullOrEmpty(base64Encoded) ? "" : InternalDecrypt(base64Encoded, key);
    }

    /// <summary>Loads the cipher's native code by sealing nothing under a throwaway key, so that the first real
    /// message does not wait for it. Safe on any thread.</summary>
    public static void Prepare()
    {
        Span<byte> key = stackalloc byte[KeyBytes];
        Span<byte> nonce = stackalloc byte[NonceBytes];
        Span<byte> tag = stackalloc byte[TagBytes];
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagBytes);
        aes.Encrypt(nonce, ReadOnlySpan<byte>.Empty, Span<byte>.Empty, tag);
    }

    /// <summary>The bytes of the key setting of the running engine.</summary>
    public static byte[] Key() => Encoding.UTF8.GetBytes(Settings.Instance.BodyCipherKey ?? "");

    private static string InternalEncrypt(string rawData)
    {
        var key = Key();
        if (key.Length != KeyBytes)
        {
            Log.Error($"Key needs to be {KeyBitSize} bit!");
            return "";
        }
        var plain = Encoding.UTF8.GetBytes(rawData);
        var message = new byte[NonceBytes + plain.Length + TagBytes];
        var nonce = message.AsSpan(0, NonceBytes);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagBytes);
        aes.Encrypt(nonce, plain, message.AsSpan(NonceBytes, plain.Length), message.AsSpan(NonceBytes + plain.Length));
        return Convert.ToBase64String(message);
    }

    private static string InternalDecrypt(string base64Encoded, byte[] key)
    {
        if (key.Length != KeyBytes)
        {
            Log.Error($"Key needs to be {KeyBitSize} bit!");
            return "";
        }
        var message = Convert.FromBase64String(base64Encoded);
        if (message.Length == 0)
        {
            Log.Error("Invalid message!");
            return "";
        }
        if (message.Length < NonceBytes + TagBytes)
            throw new CryptographicException($"The message has {message.Length} bytes, fewer than its nonce and tag.");
        var cipherLength = message.Length - NonceBytes - TagBytes;
        var plain = new byte[cipherLength];
        using var aes = new AesGcm(key, TagBytes);
        aes.Decrypt(message.AsSpan(0, NonceBytes), message.AsSpan(NonceBytes, cipherLength), message.AsSpan(NonceBytes + cipherLength), plain);
        return Encoding.UTF8.GetString(plain);
    }
}
