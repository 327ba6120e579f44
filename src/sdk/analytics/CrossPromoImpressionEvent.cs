/*
 * Writes the same three "event_data" keys as CrossPromoClickEvent, so only the event type tells
 * the two apart.
 */
namespace Nexo.Analytics;

public sealed class CrossPromoImpressionEvent : EventBase
{
    public CrossPromoImpressionEvent(string gameId, string gameName, string creative) : base("cross_promo_impression")
    {
        AppendData(new EventParameter("game_id", gameId));
        AppendData(new EventParameter("game_name", gameName));
        AppendData(new EventParameter("creative", creative));
    }
}
