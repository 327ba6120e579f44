namespace Plugins.Attribution;

/// <summary>What the attribution service answered to a tracked session or event.</summary>
public sealed record AttributionResponse(string Message);
