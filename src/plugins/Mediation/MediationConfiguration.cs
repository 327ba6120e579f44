namespace Plugins.Mediation;

/// <summary>What the ad network is started with: any one ad unit of the app, the demand networks, whether
/// legitimate interest counts as a legal basis, and its log level.</summary>
public sealed record MediationConfiguration(string AdUnitId, IReadOnlyList<MediatedNetwork> Networks)
{
    public bool AllowLegitimateInterest { get; init; }

    public MediationLogLevel LogLevel { get; init; } = MediationLogLevel.None;
}
