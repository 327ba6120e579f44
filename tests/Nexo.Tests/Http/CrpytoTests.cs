/*
 * Checks the SDK's message cipher against PublisherCipher, the other end's counterpart, in both
 * directions, so the two must agree on the layout and not merely undo themselves. The constructor
 * installs the shared valid key before each test; tests of bad keys replace it afterwards. Bad
 * keys and messages without bytes give an empty string and a log line, while damaged messages
 * throw.
 */
using System.Security.Cryptography;
using Nexo.Core;
using Nexo.Http;

namespace Nexo.Tests.Http;

public sealed class CrpytoTests : IDisposable
{
    private readonly TestSdk sdk = new();

    public CrpytoTests() => Settings.Instance.BodyCipherKey = TestSdk.CipherKey;

    public void Dispose() => sdk.Dispose();

    [Fact]
    public void A_message_is_nonce_cipher_text_and_tag_with_a_fresh_nonce_each_time()
    {
        const string text = "{\"event_type\":\"session_start\",\"ü\":\"😀\"}";

        var first = Crpyto.Encrypt(text);
        var second = Crpyto.Encrypt(text);

        Assert.NotEqual(first, second);
        Assert.Equal(text, PublisherCipher.Decrypt(first));
        Assert.Equal(text, Crpyto.Decrypt(second));
        // The message is a 12-byte nonce, the UTF-8 text and a 16-byte tag. The ü takes two bytes
        // and the emoji four, so counting characters would give too little.
        Assert.Equal(12 + System.Text.Encoding.UTF8.GetByteCount(text) + 16, Convert.FromBase64String(first).Length);
        Assert.Equal(text, Crpyto.Decrypt(PublisherCipher.Encrypt(text)));
    }

    [Fact]
    public void Empty_input_gives_empty_output()
    {
        Assert.Equal("", Crpyto.Encrypt(""));
        Assert.Equal("", Crpyto.Decrypt(null));
        Assert.Empty(sdk.SdkLines);
    }

    /// <summary>
    /// Length is counted in bytes: the keys have 31 and 33 bytes, and the last has 32 characters
    /// but 33 bytes because é takes two.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("weftline-test-cipher-key-32byte")]
    [InlineData("weftline-test-cipher-key-32bytes!")]
    [InlineData("weftline-test-cipher-key-32byteé")]
    public void A_key_that_is_not_256_bits_encrypts_and_decrypts_nothing_and_is_not_logged(string? key)
    {
        // Encrypted while the key is still valid, so only the key can be to blame when decryption
        // fails.
        var message = Crpyto.Encrypt("hello");
        Settings.Instance.BodyCipherKey = key;

        Assert.Equal("", Crpyto.Encrypt("hello"));
        Assert.Equal("", Crpyto.Decrypt(message));
        Assert.Equal(
            ["[ERROR]Nexo/InternalEncrypt: Key needs to be 256 bit!", "[ERROR]Nexo/InternalDecrypt: Key needs to be 256 bit!"],
            sdk.SdkLines);
        Assert.DoesNotContain(sdk.Capture.Entries, e => key is not null && e.Message.Contains(key));
    }

    [Fact]
    public void A_message_without_bytes_is_refused_with_a_logged_error()
    {
        // A space is not an empty string, yet it decodes from Base64 to zero bytes.
        Assert.Equal("", Crpyto.Decrypt(" "));
        Assert.Equal(["[ERROR]Nexo/InternalDecrypt: Invalid message!"], sdk.SdkLines);
    }

    [Fact]
    public void A_changed_short_or_garbled_message_throws()
    {
        var bytes = Convert.FromBase64String(Crpyto.Encrypt("hello"));
        // Bytes 0 to 11 are the nonce and 12 to 16 the text, so this flips a bit in the third
        // letter and the tag no longer fits.
        bytes[14] ^= 1;

        Assert.ThrowsAny<CryptographicException>(() => Crpyto.Decrypt(Convert.ToBase64String(bytes)));
        // 27 bytes is one short of the 28 that nonce and tag need.
        Assert.ThrowsAny<CryptographicException>(() => Crpyto.Decrypt(Convert.ToBase64String(new byte[27])));
        Assert.Throws<FormatException>(() => Crpyto.Decrypt("{\"ok\":true}"));
    }
}
