/*
 * Builds the "ad_request" event, carrying only the advert type's text.
 */
using Nexo.Core;

namespace Nexo.Analytics;

public sealed class AdRequestEvent : EventBase
{
    public AdRequestEvent(AdUnitType type) : base("ad_request")
    {
        AppendData(new EventParameter("type", StringUtils.GetAdType(type)));
    }
}
