namespace Spindle;

/// <summary>The answer to an advertising-identifier request: the identifier, whether the user allows
/// tracking, and an error text (null when none).</summary>
public delegate void AdvertisingIdentifierCallback(string identifier, bool trackingEnabled, string? error);
