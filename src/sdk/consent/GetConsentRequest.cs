namespace Nexo.Consent;

/// <summary>Asks the consent service what this user must give and gave before.</summary>
public sealed class GetConsentRequest(string userAdvertisingId) : BaseRequest(userAdvertisingId);
