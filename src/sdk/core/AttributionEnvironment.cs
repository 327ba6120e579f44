namespace Nexo.Core;

/// <summary>Where the attribution SDK reports to.</summary>
public enum AttributionEnvironment
{
    Sandbox = 0,
    Production = 1,
}
