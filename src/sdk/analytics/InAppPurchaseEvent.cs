/*
 * Builds the "iap" event from a purchase's four values, passing the validation result through
 * DeviceData.Flag instead of appending the bare bool.
 */
namespace Nexo.Analytics;

public sealed class InAppPurchaseEvent : EventBase
{
    public InAppPurchaseEvent(string productName, string currency, double price, bool validated) : base("iap")
    {
        AppendData(new EventParameter("product", productName));
        AppendData(new EventParameter("currency", currency));
        AppendData(new EventParameter("price", price));
        AppendData(new EventParameter("valid", DeviceData.Flag(validated)));
    }
}
