namespace Spindle;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or no answer yet.</summary>
    InProgress,

    /// <summary>The server answered with a 2xx status.</summary>
    Success,

    /// <summary>The server answered with a status outside 2xx; the answer's body is kept.</summary>
    ProtocolError,

    /// <summary>No answer: the address was malformed, the host unknown, the connection refused or broken.</summary>
    ConnectionError,

    /// <summary>No complete answer within <see cref="WebRequest.TimeoutSeconds"/>.</summary>
    TimedOut,

    /// <summary>Ended by <see cref="WebRequest.Abort"/> or by the engine shutting down.</summary>
    Aborted,

    /// <summary>The answer's body was longer than <see cref="WebRequest.MaxResponseBytes"/>; its status is kept, its body is not.</summary>
    TooLarge,
}
