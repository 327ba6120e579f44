/*
 * Adds the game's id, name and creative to "event_data" as text, after EventBase has filled the
 * envelope.
 */
namespace Nexo.Analytics;

public sealed class CrossPromoClickEvent : EventBase
{
    public CrossPromoClickEvent(string gameId, string gameName, string creative) : base("cross_promo_click")
    {
        AppendData(new EventParameter("game_id", gameId));
        AppendData(new EventParameter("game_name", gameName));
        AppendData(new EventParameter("creative", creative));
    }
}
