/*
 * Builds the "ad_load" event from the advert type's text and the load time in seconds, fractions
 * included.
 */
using Nexo.Core;

namespace Nexo.Analytics;

/// <summary>An advert loaded after <c>seconds</c>.</summary>
public sealed class AdLoadEvent : EventBase
{
    public AdLoadEvent(AdUnitType type, double seconds) : base("ad_load")
    {
        AppendData(new EventParameter("type", StringUtils.GetAdType(type)));
        AppendData(new EventParameter("load_time", seconds));
    }
}
