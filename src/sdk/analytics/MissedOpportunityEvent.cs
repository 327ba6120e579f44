using Nexo.Core;

namespace Nexo.Analytics;

/// <summary>An advert was wanted but none was loaded.</summary>
public sealed class MissedOpportunityEvent : EventBase
{
    public MissedOpportunityEvent(AdUnitType type) : base("missed_opportunity")
    {
        AppendData(new EventParameter("type", StringUtils.GetAdType(type)));
    }
}
