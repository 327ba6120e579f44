/*
 * Builds the "market_purchase" event; both public constructors wrap the id under the same key and
 * pass it to the private one, so a numeric id is not turned into text.
 */
namespace Nexo.Analytics;

/// <summary>Something was bought in the game's market.</summary>
public sealed class MarketEvent : EventBase
{
    public MarketEvent(string type, int id, double cost) : this(type, new EventParameter("id", id), cost)
    {
    }

    public MarketEvent(string type, string id, double cost) : this(type, new EventParameter("id", id), cost)
    {
    }

    private MarketEvent(string type, EventParameter id, double cost) : base("market_purchase")
    {
        AppendData(new EventParameter("type", type));
        AppendData(id);
        AppendData(new EventParameter("cost", cost));
    }
}
