namespace Nexo.Analytics;

/// <summary>The user was engaged for <c>engagementTime</c> milliseconds; <c>origin</c> tells what ended the span
/// ("bg": the app went to the background).</summary>
public sealed class UserEngagement : EventBase
{
    public UserEngagement(double engagementTime, string origin) : base("engagement")
    {
        AppendData(new EventParameter("engagement_time_msec", engagementTime));
        AppendData(new EventParameter("origin", origin));
    }
}
