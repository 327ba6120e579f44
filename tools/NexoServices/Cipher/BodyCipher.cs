using System.Security.Cryptography;
using System.Text;

namespace NexoServices.Cipher;

/// <summary>The body cipher the SDK speaks: AES-256 in GCM mode, a fresh 12-byte nonce per message, a
/// 16-byte tag, no associated data; a message travels as Base64 of nonce, cipher text and tag. Safe from any
/// thread: each thread keeps a cipher of its own, since setting one up costs more than a small body's encryption.</summary>
public sealed class BodyCipher
{
    public const int KeyBytes = 32;
    private const int NonceBytes = 12;
    private const int TagBytes = 16;

    private readonly byte[] _key;
    private readonly ThreadLocal<AesGcm> _aes;

    /// <summary><paramref name="key"/> must be 32 bytes in UTF-8 (the SDK's 32 ASCII characters).</summary>
    public BodyCipher(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _key = Encoding.UTF8.GetBytes(key);
        if (_key.Length != KeyBytes)
            throw new ArgumentException($"The body key must be {KeyBytes} bytes in UTF-8, not {_key.Length}.", nameof(key));
        _aes = new ThreadLocal<AesGcm>(() => new AesGcm(_key, TagBytes));
    }

    public string Encrypt(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Encrypt(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The message of the UTF-8 text <paramref name="plain"/>.</summary>
    public string Encrypt(ReadOnlySpan<byte> plain)
    {
        var message = new byte[NonceBytes + plain.Length + TagBytes];
        var nonce = message.AsSpan(0, NonceBytes);
        RandomNumberGenerator.Fill(nonce);
        _aes.Value!.Encrypt(nonce, plain, message.AsSpan(NonceBytes, plain.Length), message.AsSpan(NonceBytes + plain.Length));
        return Convert.ToBase64String(message);
    }

    /// <summary>The text of <paramref name="message"/>, or null with <paramref name="failure"/> saying why
    /// it is not a message of this key (not Base64, too short, failed authentication).</summary>
    public string? TryDecrypt(string message, out string failure)
    {
        ArgumentNullException.ThrowIfNull(message);
        var bytes = new byte[message.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(message.Trim(), bytes, out var length))
        {
            failure = "the body is not Base64";
            return null;
        }
        if (length < NonceBytes + TagBytes)
        {
            failure = $"the body holds {length} bytes, fewer than a nonce and a tag";
            return null;
        }
        var cipherLength = length - NonceBytes - TagBytes;
        var plain = new byte[cipherLength];
        try
        {
            _aes.Value!.Decrypt(bytes.AsSpan(0, NonceBytes), bytes.AsSpan(NonceBytes, cipherLength), bytes.AsSpan(NonceBytes + cipherLength, TagBytes), plain);
        }
        catch (AuthenticationTagMismatchException)
        {
            failure = "the body does not decrypt with this server's key";
            return null;
        }
        failure = "";
        return Encoding.UTF8.GetString(plain);
    }
}
