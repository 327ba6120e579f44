/*
 * Supplies the advertising identifier that AdvertisingIdentifier.RequestAsync passes on while no
 * other provider is set. Read answers with the stored GUID if it parses; a missing, malformed or
 * unreadable file falls through to a new GUID, which Store tries to keep.
 */
namespace Spindle;

/// <summary>The desktop's advertising identifier: a hyphenated lower-case GUID made once and kept in the
/// file "advertising-id" of the data directory; tracking is allowed.</summary>
internal sealed class DesktopAdvertisingIdentifier : IAdvertisingIdentifierProvider
{
    public const string FileName = "advertising-id";

    public AdvertisingIdentifierAnswer Read(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            // Only the hyphenated form parses, in either letter case; formatting it again makes
            // the answer lower-case whatever the file holds.
            if (File.Exists(path) && Guid.TryParseExact(File.ReadAllText(path).Trim(), "D", out var stored))
                return new AdvertisingIdentifierAnswer(stored.ToString("D"), TrackingEnabled: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The advertising id could not be read from '{path}' ({e.Message}); a new one replaces it.");
        }
        var id = Guid.NewGuid().ToString("D");
        Store(path, id);
        return new AdvertisingIdentifierAnswer(id, TrackingEnabled: true);
    }

    /// <summary>
    /// Logs a failed write instead of throwing, so Read can still answer with the new id.
    /// </summary>
    private static void Store(string path, string id)
    {
        try
        {
            DataFiles.WriteAtomically(path, System.Text.Encoding.ASCII.GetBytes(id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The advertising id could not be kept in '{path}' ({e.Message}); it lasts for this run only.");
        }
    }
}
