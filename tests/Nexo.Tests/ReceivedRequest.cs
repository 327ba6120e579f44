namespace Nexo.Tests;

/// <summary>One request as the server received it; a multipart form's files are in <see cref="Parts"/> by field name.</summary>
public sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body,
    IReadOnlyDictionary<string, FormPart> Parts)
{
    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;
}
