using Nexo.Analytics;
using Nexo.Core;
using Nexo.Http;

namespace Nexo.Consent;

/// <summary>The consent flow. At every start it asks the consent service whether this user must consent
/// and what they gave before; when consent is needed and missing, the consent screens ask the user and the
/// flow completes with their decision. Whenever the service says consent is not needed, or cannot be
/// reached, consent counts as given with advertising allowed.</summary>
public sealed class GDPR : AutoSingleton<GDPR>
{
    public const string ConsentScreenShowEvent = "gdpr_consent_screen_show";

    private Action<SessionConsentResult>? _completeAction;
    private string? _userAdvertisingId;

    private GDPR()
    {
    }

    /// <summary>The outcome of the latest consent flow; null until it settles. A new <see cref="Start"/>
    /// forgets the previous one, so a flow never answers with an outcome from before it.</summary>
    public SessionConsentResult? SessionConsentResult { get; private set; }

    /// <summary>Asks the consent service; <paramref name="onComplete"/> is called once, when the answer
    /// settles the outcome or, when the consent screens open, after the user's decision.</summary>
    public void Start(string userAdvertisingId, Action<SessionConsentResult> onComplete)
    {
        ArgumentNullException.ThrowIfNull(userAdvertisingId);
        ArgumentNullException.ThrowIfNull(onComplete);
        _completeAction = onComplete;
        _userAdvertisingId = userAdvertisingId;
        SessionConsentResult = null;
        RequestRunner.Post<GetConsentRequest, GetConsentResponse>(RequestType.GDPRGetConsent, new GetConsentRequest(userAdvertisingId), false,
            OnGetConsent, OnGetConsentError);
    }

    /// <summary>The user's decision: it becomes the outcome (completing a waiting flow), is sent to the consent
    /// service and recorded as a "gdpr_gave_consent" event. A later decision replaces the outcome again.</summary>
    public void GiveConsent(bool adsConsent)
    {
        Complete(new SessionConsentResult(true, adsConsent));
        var idfa = NexoAnalytics.UserData?.AdvertisingIdentifier ?? _userAdvertisingId;
        RequestRunner.Post<SetConsentRequest, SetConsentResponse>(RequestType.GDPRSetConsent, new SetConsentRequest(idfa, adsConsent), false,
            _ => Log.Debug("GDPRSetConsent success"), _ => Log.Debug("GDPRSetConsent failed"));
        EventQueue.Instance!.Add(new GDPRGaveConsentEvent(adsConsent ? 1 : 0));
    }

    private void OnGetConsent(GetConsentResponse response)
    {
        if (response.HasConsent)
        {
            if (!response.AdsConsent) GDPRUI.Instance!.ShowSupportBanner();
            Complete(new SessionConsentResult(response.NeedsConsent, response.AdsConsent));
        }
        else if (response.NeedsConsent)
        {
            AskTheUser(response.Text);
        }
        else
        {
            Complete(new SessionConsentResult(false, true));
        }
    }

    private void OnGetConsentError(RequestError error)
    {
        ServiceOutage.Current.ReportFallback($"The consent service could not be asked ({error}); consent counts as not needed.");
        Complete(new SessionConsentResult(false, true));
    }

    private static void AskTheUser(GDPRLocalization? texts)
    {
        if (texts is null) Log.Warn("The consent service sent no texts; the consent screens show their own.");
        else PrefsStorage.Instance.SetString(Constants.GDPRPrefKey, SdkJson.Serialize(texts));
        GDPRUI.Instance!.ShowInitial();
        NexoAnalytics.LogGenericEvent(ConsentScreenShowEvent);
    }

    private void Complete(SessionConsentResult result)
    {
        SessionConsentResult = result;
        var complete = _completeAction;
        _completeAction = null;
        complete?.Invoke(result);
    }
}
