namespace Nexo.Analytics;

/// <summary>The user decided on consent: 1 when advertising consent was given, 0 when refused.</summary>
public sealed class GDPRGaveConsentEvent : EventBase
{
    public GDPRGaveConsentEvent(int consent) : base("gdpr_gave_consent")
    {
        AppendData(new EventParameter("consent", consent));
    }
}
