using System.Net.Http.Headers;
using System.Text;

namespace Spindle;

/// <summary>The fields of a multipart form ("multipart/form-data") for <see cref="WebRequest.Post(string, WebForm)"/>:
/// text fields and binary parts, sent in the order they were added.</summary>
public sealed class WebForm
{
    /// <summary>The file name of a binary part added without one.</summary>
    public const string DefaultFileName = "file.dat";

    /// <summary>The content type of a binary part added without one.</summary>
    public const string DefaultContentType = "application/octet-stream";

    private readonly List<Part> parts = [];

    private sealed record Part(string Name, byte[] Data, string? FileName, string ContentType);

    /// <summary>Adds a text field, sent as UTF-8.</summary>
    public void AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        parts.Add(new Part(CheckedName(name, nameof(name)), Encoding.UTF8.GetBytes(value), null, "text/plain; charset=utf-8"));
    }

    /// <summary>Adds a binary part with a file name and content type (<see cref="DefaultFileName"/> and
    /// <see cref="DefaultContentType"/> when not given).</summary>
    public void AddBinaryData(string name, byte[] data, string? fileName = null, string? contentType = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var type = contentType ?? DefaultContentType;
        if (!MediaTypeHeaderValue.TryParse(type, out _))
            throw new ArgumentException($"'{type}' is not a content type.", nameof(contentType));
        parts.Add(new Part(CheckedName(name, nameof(name)), data.ToArray(), CheckedName(fileName ?? DefaultFileName, nameof(fileName)), type));
    }

    /// <summary>A fresh body for one send; the form itself can be sent again.</summary>
    internal HttpContent ToContent()
    {
        var content = new MultipartFormDataContent();
        foreach (var part in parts)
        {
            var body = new ByteArrayContent(part.Data);
            body.Headers.ContentType = MediaTypeHeaderValue.Parse(part.ContentType);
            body.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data")
            {
                Name = Quoted(part.Name),
                FileName = part.FileName is null ? null : Quoted(part.FileName),
            };
            content.Add(body);
        }
        return content;
    }

    // Names travel inside a quoted header parameter: quotes, backslashes and line breaks would end it.
    private static string CheckedName(string name, string argument)
    {
        ArgumentException.ThrowIfNullOrEmpty(name, argument);
        if (name.AsSpan().IndexOfAny("\"\\\r\n\0") >= 0)
            throw new ArgumentException($"'{name}' may not contain quotes, backslashes or line breaks.", argument);
        return name;
    }

    private static string Quoted(string value) => $"\"{value}\"";
}
