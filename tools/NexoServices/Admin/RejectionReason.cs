namespace NexoServices.Admin;

/// <summary>Why a request got a 4xx answer.</summary>
public enum RejectionReason
{
    NoBody,

    /// <summary>The body (or the payload-type header) is not a message of this server's key.</summary>
    Undecryptable,

    NotJson,

    /// <summary>The JSON lacks a member the service needs (an event without its id, say).</summary>
    InvalidContent,

    /// <summary>The payload-type header names another type than the event's.</summary>
    PayloadTypeMismatch,

    /// <summary>A header the SDK always sends is missing.</summary>
    MissingHeader,

    TooLarge,

    /// <summary>The body ended before its declared length.</summary>
    Truncated,

    /// <summary>A multipart form that cannot be read, or has no "data" field.</summary>
    MalformedForm,

    UnknownPath,

    /// <summary>The path exists but not for this method.</summary>
    WrongMethod,
}
