namespace Plugins.Attribution;

/// <summary>Advert revenue reported to the attribution service: the mediation that earned it and its
/// impression record as JSON text.</summary>
public readonly record struct AdRevenueReport(string Source, string ImpressionJson);
