namespace Nexo.Analytics;

/// <summary>The app's first run, at <c>timestamp</c> (UTC milliseconds).</summary>
public sealed class FirstOpenEvent : EventBase
{
    public FirstOpenEvent(long timestamp) : base("first_open")
    {
        AppendData(new EventParameter("first_open_time", timestamp));
    }
}
