using System.Security.Cryptography;
using System.Text;

namespace NexoServices.Tests;

/// <summary>The SDK's side of the body cipher, written apart from the server's so the tests check the wire
/// format: Base64 of a 12-byte nonce, the AES-256-GCM cipher text and its 16-byte tag.</summary>
public sealed class WireCipher(string key)
{
    private readonly byte[] _key = Encoding.UTF8.GetBytes(key);

    public string Encrypt(string text)
    {
        var plain = Encoding.UTF8.GetBytes(text);
        var nonce = RandomNumberGenerator.GetBytes(12);
        var cipher = new byte[plain.Length];
        var tag = new byte[16];
        using var aes = new AesGcm(_key, 16);
        aes.Encrypt(nonce, plain, cipher, tag);
        return Convert.ToBase64String([.. nonce, .. cipher, .. tag]);
    }

    public string Decrypt(string base64)
    {
        var message = Convert.FromBase64String(base64);
        var cipher = message[12..^16];
        var plain = new byte[cipher.Length];
        using var aes = new AesGcm(_key, 16);
        aes.Decrypt(message[..12], cipher, message[^16..], plain);
        return Encoding.UTF8.GetString(plain);
    }
}
