namespace Plugins.Attribution;

/// <summary>What the attribution service tells about how the user came to the app; any member may be unknown.</summary>
public sealed class AttributionRecord
{
    /// <summary>The attribution service's id of this device.</summary>
    public string? AdId { get; init; }

    public string? Network { get; init; }

    public string? AdGroup { get; init; }

    public string? Campaign { get; init; }

    public string? Creative { get; init; }

    public string? ClickLabel { get; init; }

    public string? TrackerName { get; init; }

    public string? TrackerToken { get; init; }
}
