namespace Nexo.Http;

/// <summary>A failed request, handed to the caller's error callback.</summary>
public sealed class RequestError(HttpError? error, SDKError sdkError)
{
    /// <summary>The answer's status and message; null for failures found before sending.</summary>
    public HttpError? Error { get; } = error;

    public SDKError SDKError { get; } = sdkError;

    public override string ToString() => Error is null ? SDKError.ToString() : $"{SDKError} ({Error})";
}
