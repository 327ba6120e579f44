namespace Plugins.Mediation;

/// <summary>What the app told the ad network about the user's consent to personalised advertising.</summary>
public enum ConsentStatus
{
    Unknown,
    Granted,
    Revoked,
}
