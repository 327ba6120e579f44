namespace Nexo.Http;

/// <summary>What the server (or the transport) said about a failed request.</summary>
public sealed class HttpError(int statusCode, string message)
{
    /// <summary>The HTTP status; 0 when no answer arrived.</summary>
    public int StatusCode { get; } = statusCode;

    /// <summary>The answer's body when it had one, else the transport's description of the failure.</summary>
    public string Message { get; } = message;

    public override string ToString() => $"{StatusCode}: {Message}";
}
