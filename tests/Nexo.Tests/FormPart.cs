namespace Nexo.Tests;

/// <summary>A file field of a multipart form.</summary>
public sealed record FormPart(string FileName, string ContentType, string Text);
