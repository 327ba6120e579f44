namespace Spindle;

/// <summary>A source of advertising identifiers.</summary>
public interface IAdvertisingIdentifierProvider
{
    /// <summary>The identifier of this device, with the user's tracking choice.</summary>
    AdvertisingIdentifierAnswer Read(string dataDirectory);
}
