using System.Security.Cryptography;
using System.Text;
using Spindle;

namespace Nexo.Http;

/// <summary>How a recorded session keeps the answers of the publisher's services: decrypted, with the player's
/// identifiers masked (<see cref="BodyMask"/>), so that a tester can read them and hand them over; a replay
/// encrypts them again for the runner to read as it read the real ones.</summary>
public sealed class AnswerCodec : IAnswerCodec
{
    public static readonly AnswerCodec Instance = new();

    private AnswerCodec()
    {
    }

    public byte[] Reveal(int statusCode, byte[] body)
    {
        var text = Encoding.UTF8.GetString(body);
        if (statusCode != RequestRunner.SuccessStatus) return Encoding.UTF8.GetBytes(BodyMask.Apply(text));
        try
        {
            var plain = Crpyto.Decrypt(text);
            // An answer that cannot be read is kept as it came; a replay then fails to read it too.
            return plain.Length == 0 ? body : Encoding.UTF8.GetBytes(BodyMask.Apply(plain));
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return body;
        }
    }

    public byte[] Conceal(int statusCode, byte[] body) =>
        statusCode == RequestRunner.SuccessStatus ? Encoding.UTF8.GetBytes(Crpyto.Encrypt(Encoding.UTF8.GetString(body))) : body;
}
