/*
 * Carries only its event name and adds no parameters itself.
 */
namespace Nexo.Analytics;

public sealed class RateUsImpressionEvent : EventBase
{
    public RateUsImpressionEvent() : base("rate_us_impression")
    {
    }
}
