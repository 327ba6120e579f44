namespace Spindle;

/// <summary>The desktop's advertising identifier: a hyphenated lower-case GUID made once and kept in the
/// file "advertising-id" of the data directory; tracking is allowed.</summary>
internal sealed class DesktopAdvertisingIdentifier : IAdvertisingIdentifierProvider
{
    public const string FileName = "advertising-id";

    public AdvertisingIdentifierAnswer Read(string dataDirectory)
    {
        var id = IdentityFiles.Of(Engine.Current).LoadOrCreate(Path.Combine(dataDirectory, FileName), "advertising id",
            static stored => Guid.TryParseExact(stored, "D", out var guid) ? guid.ToString("D") : null, static () => Guid.NewGuid().ToString("D"));
        return new AdvertisingIdentifierAnswer(id, TrackingEnabled: true);
    }
}
