namespace Plugins.Mediation;

/// <summary>How much the ad network writes to the engine's log.</summary>
public enum MediationLogLevel
{
    None,
    Debug,
}
