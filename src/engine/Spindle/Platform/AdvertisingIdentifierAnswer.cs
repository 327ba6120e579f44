namespace Spindle;

/// <summary>What a platform tells of its advertising identifier.</summary>
public readonly record struct AdvertisingIdentifierAnswer(string Identifier, bool TrackingEnabled, string? Error = null);
