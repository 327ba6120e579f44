namespace Plugins.Mediation;

/// <summary>What a rewarded video grants when watched to the end.</summary>
public readonly record struct MediationReward(string Label, int Amount);
