namespace Nexo.Core;

/// <summary>Which advert mediation provider the SDK starts.</summary>
public enum MediationMode
{
    MediationSdk = 0,
    Admob = 1,
}
