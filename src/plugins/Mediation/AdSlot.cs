namespace Plugins.Mediation;

/// <summary>The network's state of one ad unit whose adapters were loaded: the request in flight, the advert
/// waiting to be shown and, for a banner, its strip on screen.</summary>
internal sealed class AdSlot(string adUnitId, AdFormat format)
{
    public string AdUnitId { get; } = adUnitId;
    public AdFormat Format { get; } = format;

    /// <summary>The request, expiry or banner refresh routine running for the unit.</summary>
    public Spindle.RoutineHandle? Routine { get; set; }

    /// <summary>The filled advert not yet shown (interstitials and rewarded videos).</summary>
    public AdCreative? Ready { get; set; }

    public BannerAdView? Banner { get; set; }

    public bool IsLoading { get; set; }
}
