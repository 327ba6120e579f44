using Nexo.Core;
using Plugins.Attribution;

namespace Nexo.Analytics;

// Stands in for the advert operations of the analytics facade until the facade itself is merged; the merge
// replaces this file.
public static class NexoAnalytics
{
    public static AttributionRecord? UserAttribution { get; set; }

    public static void LogAdRequest(AdUnitType type) => Queue(new AdRequestEvent(type));

    public static void LogAdStatistics(AdUnitType type, double seconds) => Queue(new AdLoadEvent(type, seconds));

    public static void LogMissedOpportunity(AdUnitType type) => Queue(new MissedOpportunityEvent(type));

    public static void LogGenericEvent(string key) => Queue(new GenericEvent(key));

    public static void LogImpression(AdUnitType type, string networkName, string placementId, double revenue, string rewardedPlace)
    {
        var impression = new ImpressionEvent(type, networkName, placementId, revenue, type == AdUnitType.Banner);
        if (type == AdUnitType.Rewarded && !string.IsNullOrEmpty(rewardedPlace)) impression.AppendData(new EventParameter("rewarded_place", rewardedPlace));
        Queue(impression);
    }

    private static void Queue(EventBase item) => EventQueue.Instance?.Add(item);
}
