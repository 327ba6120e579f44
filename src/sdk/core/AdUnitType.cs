namespace Nexo.Core;

/// <summary>The kinds of advert unit.</summary>
public enum AdUnitType
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
