using Spindle;

namespace Nexo.Tests.Core;

/// <summary>A platform whose advertising id is fixed, with the user's tracking choice; it counts the requests.</summary>
public sealed class RecordedAdvertisingId(string identifier, bool trackingEnabled) : IAdvertisingIdentifierProvider
{
    public int Requests { get; private set; }

    public AdvertisingIdentifierAnswer Read(string dataDirectory)
    {
        Requests++;
        return new AdvertisingIdentifierAnswer(identifier, trackingEnabled);
    }
}
