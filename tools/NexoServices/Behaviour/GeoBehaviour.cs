namespace NexoServices.Behaviour;

/// <summary>Where the geo-location service says the user is.</summary>
public sealed record GeoBehaviour(string? Continent, string? Country, string? Region, string? City);
