namespace Nexo.Core;

/// <summary>What the game tells the SDK when it starts it.</summary>
public sealed class InitParams
{
    /// <summary>Which provider the adverts are mediated by.</summary>
    public MediationMode MediationProvider { get; init; } = MediationMode.MediationSdk;

    /// <summary>The stepback configuration to ask for; negative for none.</summary>
    public int StepbackConfigId { get; init; } = -1;
}
