using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Nexo.Core;

namespace Nexo.Http;

/// <summary>What a finished request came to: the decrypted, deserialized response, or the failure to hand to
/// the caller. <see cref="Read"/> touches neither the engine nor the log, so it runs on a worker thread; the
/// runner logs and calls back on the main thread.</summary>
internal sealed class Answer<X>
{
    private Answer(X? response, RequestError? error)
    {
        Response = response;
        Error = error;
    }

    public X? Response { get; }

    /// <summary>Null when <see cref="Response"/> is in hand.</summary>
    public RequestError? Error { get; }

    /// <summary>The body's text with the player's identifiers masked (decrypted when it could be); only made
    /// when asked for.</summary>
    public string? LoggedBody { get; private init; }

    /// <summary>Why an answer of status 200 could not be read.</summary>
    public Exception? Fault { get; private init; }

    /// <param name="status">The answer's HTTP status.</param>
    /// <param name="transportError">The transport's text when the request failed; null when an answer came.</param>
    /// <param name="body">The answer's bytes as they came, encrypted when the status is 200.</param>
    /// <param name="key">The cipher key, taken on the main thread.</param>
    /// <param name="describe">Whether to make <see cref="LoggedBody"/>.</param>
    public static Answer<X> Read(int status, string? transportError, byte[] body, byte[] key, bool describe)
    {
        var text = Encoding.UTF8.GetString(body);
        if (transportError is not null || status != RequestRunner.SuccessStatus)
        {
            var message = body.Length > 0 ? text : transportError ?? $"HTTP {status}";
            return new Answer<X>(default, new RequestError(new HttpError(status, message), SDKError.RequestError))
            {
                LoggedBody = describe && body.Length > 0 ? BodyMask.Apply(text) : null,
            };
        }

        var plain = "";
        try
        {
            plain = Crpyto.Decrypt(text, key);
            if (plain.Length == 0) return Failed(SDKError.DecryptionError, status, null, "");
            return new Answer<X>(SdkJson.Deserialize<X>(plain), null) { LoggedBody = describe ? BodyMask.Apply(plain) : null };
        }
        catch (Exception e) when (e is FormatException or CryptographicException or JsonException or NotSupportedException)
        {
            return Failed(SDKError.Exception, status, e, describe ? BodyMask.Apply(plain.Length > 0 ? plain : text) : null);
        }
    }

    private static Answer<X> Failed(SDKError kind, int status, Exception? fault, string? loggedBody) =>
        new(default, new RequestError(new HttpError(status, ""), kind)) { Fault = fault, LoggedBody = loggedBody };
}
