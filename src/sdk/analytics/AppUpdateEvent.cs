namespace Nexo.Analytics;

/// <summary>The app was updated from one version to another.</summary>
public sealed class AppUpdateEvent : EventBase
{
    public AppUpdateEvent(string from, string to) : base("app_update")
    {
        AppendData(new EventParameter("from", from));
        AppendData(new EventParameter("to", to));
    }
}
