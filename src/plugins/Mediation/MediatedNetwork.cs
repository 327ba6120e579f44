namespace Plugins.Mediation;

/// <summary>A demand network the mediation takes adverts from, with the keys its adapter is started with
/// ("appid", "sdk_key" ...). A custom network names the class of its adapter configuration.</summary>
public sealed record MediatedNetwork(string Name, IReadOnlyDictionary<string, string> Settings, string? AdapterConfigurationClass = null)
{
    /// <summary>Extra settings of the network's mediation (AdMob's "npa" ...).</summary>
    public IReadOnlyDictionary<string, string> MediationSettings { get; init; } = new Dictionary<string, string>();
}
