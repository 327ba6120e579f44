/*
 * Carries the screen texts from the consent service to the labels. It arrives inside
 * GetConsentResponse, GDPR serializes it into the preferences when the user must be asked, and
 * GDPRUI reads it back each time a screen opens. Each ConsentLabel then picks its property through
 * a selector and falls back to the built-in text. The same JSON names serve the service's answer
 * and the stored copy, so changing one loses that text from both.
 */
using System.Text.Json.Serialization;

namespace Nexo.Consent;

/// <summary>The consent screens' texts as the consent service sends them, under its own keys. A missing or
/// empty text leaves the screen's own; a backslash and "n" in a text is a line break and "[REPLACE_GAME_NAME]" the game's name.</summary>
public sealed class GDPRLocalization
{
    /// <summary>
    /// Nullable like the texts below: a key absent from the JSON leaves its property null, which is
    /// no error.
    /// </summary>
    [JsonPropertyName("lang")]
    public string? Lang { get; set; }

    [JsonPropertyName("initial_text_title")]
    public string? InitialTextTitle { get; set; }

    [JsonPropertyName("initial_text_desc")]
    public string? InitialTextDesc { get; set; }

    [JsonPropertyName("initial_text_information")]
    public string? InitialTextInformation { get; set; }

    [JsonPropertyName("initial_text_privacy_policy")]
    public string? InitialTextPrivacyPolicy { get; set; }

    [JsonPropertyName("initial_text_ads_consent")]
    public string? InitialTextAdsConsent { get; set; }

    [JsonPropertyName("initial_text_analytics")]
    public string? InitialTextAnalytics { get; set; }

    [JsonPropertyName("initial_text_accept_button")]
    public string? InitialTextAcceptButton { get; set; }

    [JsonPropertyName("initial_text_tell_more")]
    public string? InitialTextTellMore { get; set; }

    [JsonPropertyName("learn_more_title")]
    public string? LearnMoreTitle { get; set; }

    [JsonPropertyName("learn_more_desc")]
    public string? LearnMoreDesc { get; set; }

    /// <summary>
    /// Declared ahead of row 1 without effect, since values are matched by their JSON name and not
    /// by their order.
    /// </summary>
    [JsonPropertyName("learn_more_row_2")]
    public string? LearnMoreRow2 { get; set; }

    [JsonPropertyName("learn_more_row_1")]
    public string? LearnMoreRow1 { get; set; }

    [JsonPropertyName("learn_more_row_3")]
    public string? LearnMoreRow3 { get; set; }

    [JsonPropertyName("learn_more_desc_2")]
    public string? LearnMoreDesc2 { get; set; }

    [JsonPropertyName("learn_more_accept_button")]
    public string? LearnMoreAcceptButton { get; set; }

    [JsonPropertyName("learn_more_privacy_settings")]
    public string? LearnMorePrivacySettings { get; set; }

    [JsonPropertyName("partners_title")]
    public string? PartnersTitle { get; set; }

    [JsonPropertyName("partners_desc")]
    public string? PartnersDesc { get; set; }

    [JsonPropertyName("warning_title")]
    public string? WarningTitle { get; set; }

    [JsonPropertyName("warning_desc")]
    public string? WarningDesc { get; set; }

    [JsonPropertyName("warning_accept_button")]
    public string? WarningAcceptButton { get; set; }

    [JsonPropertyName("warning_confirm")]
    public string? WarningConfirm { get; set; }

    /// <summary>
    /// Title of UIDidNotSharePanelGDPR, the step where a refusal of advertising is given.
    /// </summary>
    [JsonPropertyName("warning_result_title")]
    public string? WarningResultTitle { get; set; }

    /// <summary>
    /// Shown in a row 260 units high, so a long translation is set in smaller type instead of
    /// making the card taller.
    /// </summary>
    [JsonPropertyName("warning_result_desc")]
    public string? WarningResultDesc { get; set; }

    /// <summary>
    /// Labels the button that gives the decision to GDPR, closes the dialogs and shows the support
    /// banner.
    /// </summary>
    [JsonPropertyName("warning_result_accept_button")]
    public string? WarningResultAcceptButton { get; set; }

    /// <summary>
    /// Labels the button that goes back to the privacy settings; despite the name, it confirms
    /// nothing.
    /// </summary>
    [JsonPropertyName("warning_result_confirm")]
    public string? WarningResultConfirm { get; set; }

    [JsonPropertyName("privacy_title")]
    public string? PrivacyTitle { get; set; }

    [JsonPropertyName("privacy_desc_off")]
    public string? PrivacyDescOff { get; set; }

    [JsonPropertyName("privacy_desc")]
    public string? PrivacyDesc { get; set; }

    [JsonPropertyName("privacy_desc_2")]
    public string? PrivacyDesc2 { get; set; }

    [JsonPropertyName("privacy_desc_button")]
    public string? PrivacyDescButton { get; set; }

    [JsonPropertyName("privacy_button_first_phase")]
    public string? PrivacyButtonFirstPhase { get; set; }

    /// <summary>
    /// The save button of UIFirstConsentGDPR. With the advertising switch on, saving gives consent
    /// at once; with it off, the warning opens first.
    /// </summary>
    [JsonPropertyName("privacy_button_second_phase")]
    public string? PrivacyButtonSecondPhase { get; set; }

    /// <summary>
    /// Describes the advertising switch in UIFirstConsentGDPR, which starts off, so consent takes a
    /// deliberate tap.
    /// </summary>
    [JsonPropertyName("privacy_row_1")]
    public string? PrivacyRow1 { get; set; }

    /// <summary>
    /// Describes the analytics switch there, which is on and cannot be changed; a replacement text
    /// should not suggest a choice.
    /// </summary>
    [JsonPropertyName("privacy_row_2")]
    public string? PrivacyRow2 { get; set; }

    [JsonPropertyName("access_modify_data")]
    public string? AccessModifyData { get; set; }

    [JsonPropertyName("delete_my_data")]
    public string? DeleteMyData { get; set; }

    [JsonPropertyName("am_idfa_label")]
    public string? AmIdfaLabel { get; set; }

    [JsonPropertyName("am_message_label")]
    public string? AmMessageLabel { get; set; }

    [JsonPropertyName("am_email_label")]
    public string? AmEmailLabel { get; set; }

    [JsonPropertyName("am_name_label")]
    public string? AmNameLabel { get; set; }

    [JsonPropertyName("am_save_btn")]
    public string? AmSaveBtn { get; set; }

    /// <summary>
    /// Also used by UIDeleteGDPR, whose back button opens the privacy settings.
    /// </summary>
    [JsonPropertyName("am_back_btn")]
    public string? AmBackBtn { get; set; }

    [JsonPropertyName("am_title")]
    public string? AmTitle { get; set; }

    [JsonPropertyName("am_desc")]
    public string? AmDesc { get; set; }

    [JsonPropertyName("delete_title")]
    public string? DeleteTitle { get; set; }

    /// <summary>
    /// May carry a link of its own; without one, a tap opens ConsentLinks.Request, the target the
    /// screen passes along.
    /// </summary>
    [JsonPropertyName("delete_desc")]
    public string? DeleteDesc { get; set; }

    [JsonPropertyName("banner_desc")]
    public string? BannerDesc { get; set; }
}
