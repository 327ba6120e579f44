using System.Text.Json;

namespace Plugins.RemoteConfig;

/// <summary>Reads the values of a fetch: one JSON object whose members are the keys. A string member is its
/// text; any other member (a number, an array, an object) is kept as its JSON text, so "[5,6,7]" and
/// [5,6,7] both give the text [5,6,7].</summary>
internal static class RemoteConfigValues
{
    public static IReadOnlyDictionary<string, string> Parse(string json, string sourceName)
    {
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new RemoteConfigFetchException(FetchFailureReason.Error, $"The remote configuration from {sourceName} is a JSON {root.ValueKind}, not an object of key → value.");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
                values[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
            return values;
        }
        catch (JsonException e)
        {
            throw new RemoteConfigFetchException(FetchFailureReason.Error, $"The remote configuration from {sourceName} is not JSON: {e.Message}", e);
        }
    }
}
