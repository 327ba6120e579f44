namespace Plugins.Attribution;

/// <summary>An event for the attribution service: the token it is configured under, parameters handed back to
/// the publisher's callbacks, and an optional revenue with its currency.</summary>
public sealed class AttributionEvent(string token)
{
    public string Token { get; } = token ?? throw new ArgumentNullException(nameof(token));

    public Dictionary<string, string> CallbackParameters { get; } = [];

    public double? Revenue { get; private set; }

    public string? Currency { get; private set; }

    public void AddCallbackParameter(string key, string value) => CallbackParameters[key] = value;

    public void SetRevenue(double revenue, string currency)
    {
        Revenue = revenue;
        Currency = currency;
    }
}
