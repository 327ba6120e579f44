namespace Spindle;

/// <summary>How a web request ended: its result, HTTP status (0 when none came), the body kept in memory, the length
/// kept (in memory or in the request's body file) and the error text (none on success).</summary>
public readonly record struct WebAnswer(WebRequestResult Result, int StatusCode, byte[] Body, long Length, string? Error);
