using Nexo.Core;

namespace Nexo.Analytics;

/// <summary>An advert was shown. With <c>appendEngagement</c> it also tells how long the user has been engaged
/// in the current span (banners do).</summary>
public sealed class ImpressionEvent : EventBase
{
    public ImpressionEvent(AdUnitType type, string network, string placement, double revenue, bool appendEngagement)
        : base(StringUtils.GetAdType(type) + "_impression")
    {
        var context = EventContext.Current;
        AppendData(new EventParameter("network", network));
        AppendData(new EventParameter("placement_id", placement));
        AppendData(new EventParameter("revenue", revenue));
        AppendData(new EventParameter("mediation_mode", context?.GetMediationMode() == MediationMode.Admob ? "admob" : "mediator"));
        // Without the facade there is no engagement clock to read.
        if (appendEngagement && context is not null)
            AppendData(new EventParameter("engagement_time_msec", context.CalculateEngagementTime(WallClock.NowMilliseconds)));
    }
}
