/*
 * Supplies event code with the user data, attribution, session id and mediation mode that a test
 * assigns; only the engagement time is computed, as now minus LastEngagementTime, so 5000 against
 * 2000 gives 3000.
 */
using Nexo.Analytics;
using Nexo.Core;
using Plugins.Attribution;

namespace Nexo.Tests.Analytics;

/// <summary>The analytics facade's side of an event, set by the test.</summary>
public sealed class TestEventContext : IEventContext
{
    public UserData? UserData { get; set; }

    public AttributionRecord? UserAttribution { get; set; }

    public long SessionId { get; set; }

    public long LastEngagementTime { get; set; }

    public MediationMode MediationMode { get; set; }

    public long GetSessionId() => SessionId;

    public long CalculateEngagementTime(long now) => now - LastEngagementTime;

    public MediationMode GetMediationMode() => MediationMode;
}
