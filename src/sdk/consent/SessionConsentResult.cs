namespace Nexo.Consent;

/// <summary>The outcome of the consent flow: whether this user must give consent, and whether advertising may
/// use their data.</summary>
public sealed record SessionConsentResult(bool NeedsConsent, bool AdsConsent);
