using Nexo.Core;
using Plugins.Attribution;

namespace Nexo.Analytics;

/// <summary>What a new event copies from the running SDK: the analytics facade's user record, session,
/// attribution and engagement clock, and the advert mediation mode.</summary>
public interface IEventContext
{
    /// <summary>The user record; null until the facade has it.</summary>
    UserData? UserData { get; }

    /// <summary>The last attribution the attribution service delivered; null before.</summary>
    AttributionRecord? UserAttribution { get; }

    /// <summary>The id of this run's session.</summary>
    long GetSessionId();

    /// <summary>Milliseconds from the start of the current engagement span to <paramref name="now"/> (UTC ms).</summary>
    long CalculateEngagementTime(long now);

    MediationMode GetMediationMode();
}
