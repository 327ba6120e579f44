namespace Nexo.Http;

/// <summary>Why a request failed.</summary>
public enum SDKError
{
    /// <summary>The encrypted body came out empty (no valid key).</summary>
    EncryptionError = 0,

    /// <summary>The decrypted answer came out empty.</summary>
    DecryptionError = 1,

    /// <summary>The request type has no URL (its service is not configured).</summary>
    InvalidRequestURL = 2,

    /// <summary>The request object could not be serialized.</summary>
    JSONSerializationError = 3,

    /// <summary>The request object serialized to nothing.</summary>
    JSONNoDataError = 4,

    /// <summary>The answer could not be decrypted or read (bad Base64, failed authentication, malformed JSON).</summary>
    Exception = 5,

    /// <summary>No answer, or an answer with a status other than 200. The one kind worth trying again.</summary>
    RequestError = 6,
}
