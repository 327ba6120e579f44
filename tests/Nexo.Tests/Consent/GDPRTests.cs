/*
 * Checks the consent flow from the service's answer to the stored outcome, with a local
 * PublisherServer playing the service. A test first arranges the answer or the settings, then
 * calls Start(), which begins the flow and pumps the engine until there is an outcome or an open
 * dialog. From there the ConsentPlayer taps the screens as a user would, while completions
 * collects each call of the callback and the RecordingLauncher each address opened. What the SDK
 * sends arrives encrypted and some time later, so tests pump until it is there and decrypt it
 * before they compare.
 */
using System.Text.Json;
using Nexo.Consent;
using Nexo.Core;
using Nexo.Http;
using Spindle;

namespace Nexo.Tests.Consent;

public sealed class GDPRTests : IDisposable
{
    private const string Idfa = "6f1c2d3e-0000-4000-8000-1234567890ab";
    private const string Site = "https://privacy.example.com";
    /// <summary>
    /// Each text tries one rule of the screens: the placeholder becomes the product's name, the
    /// empty warning title gives way to the built-in "Are you sure?", and the banner's text holds a
    /// backslash and an n after JSON parsing, which the screen shows as a line break.
    /// </summary>
    private const string Texts = """{"initial_text_title":"Hello from [REPLACE_GAME_NAME]","initial_text_accept_button":"Accept all","warning_title":"","banner_desc":"Help us\\nplease"}""";

    private readonly PublisherServer server = new();
    private readonly TestSdk sdk;
    private readonly ConsentPlayer player;
    private readonly RecordingLauncher browser = new();
    private readonly List<SessionConsentResult> completions = [];
    /// <summary>
    /// The responder reads this field when the request arrives, so a test can change it at any time
    /// before Start(). By default consent is needed and not yet given, which opens the request
    /// dialog.
    /// </summary>
    private string consentAnswer = Answer(needs: true, has: false, ads: false);

    public GDPRTests()
    {
        sdk = new TestSdk(server);
        Settings.Instance.PrivacySiteUrl = Site;
        // A fixed portrait size keeps the layout, and with it the places the player taps, the same
        // on each run.
        Screen.SetSize(450, 975);
        Application.SetUrlLauncher(browser);
        player = new ConsentPlayer();
        server.Responder = r => r.Path switch
        {
            "/consent/c" => Reply.Encrypted(consentAnswer),
            "/consent/s" => Reply.Encrypted("""{"acknowledged":true}"""),
            _ => Reply.Encrypted("""{"ok":true}"""),
        };
    }

    public void Dispose()
    {
        sdk.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// With two dollar signs a value needs double braces, so the single braces are the JSON's own.
    /// </summary>
    private static string Answer(bool needs, bool has, bool ads) =>
        $$"""{"needs_consent":{{Flag(needs)}},"has_consent":{{Flag(has)}},"ads_consent":{{Flag(ads)}},"text":{{Texts}}}""";

    /// <summary>
    /// JSON wants lower case, while C# would write True and False.
    /// </summary>
    private static string Flag(bool value) => value ? "true" : "false";

    /// <summary>
    /// The columns are the answer's name, then the expected needs, ads and banner. Consent that is
    /// not needed ends with advertising off and yet shows no banner; only the user who gave consent
    /// without advertising is asked for support.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Settled => new()
    {
        { "not needed", false, true, false },
        { "given with advertising", true, true, false },
        { "given without advertising", true, false, true },
    };

    [Theory]
    [MemberData(nameof(Settled))]
    public void An_answer_that_settles_consent_completes_at_once_and_shows_at_most_the_support_banner(string answer, bool needs, bool ads, bool banner)
    {
        consentAnswer = answer switch
        {
            "not needed" => Answer(needs: false, has: false, ads: false),
            "given with advertising" => Answer(needs: true, has: true, ads: true),
            _ => Answer(needs: true, has: true, ads: false),
        };

        Start();

        // Assert.Single also proves that the callback ran once. The same outcome must stay
        // readable on GDPR.Instance afterwards.
        Assert.Equal(new SessionConsentResult(needs, ads), Assert.Single(completions));
        Assert.Equal(new SessionConsentResult(needs, ads), GDPR.Instance.SessionConsentResult);
        Assert.Null(GDPRUI.Instance!.OpenDialog);
        // This is the banner's built-in text, although the answer carries a banner_desc: texts of
        // an answer that settles consent are not stored, as the check of the key below confirms.
        Assert.Equal(banner, player.Shows("Support us by allowing data sharing"));
        Assert.False(PrefsStorage.Instance.HasKey(Constants.GDPRPrefKey));
    }

    public static TheoryData<string> Failures => ["HTTP 500", "plain answer", "answer of the wrong shape", "dead network", "no service address"];

    /// <summary>
    /// The game must not hang when the service fails: the callback still comes, with needs false
    /// and ads true, and no dialog opens.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_consent_service_that_cannot_be_asked_counts_as_consent_not_needed_with_advertising(string failure)
    {
        switch (failure)
        {
            case "HTTP 500": consentAnswer = ""; server.Responder = _ => Reply.Plain(500, "down"); break;
            // Valid JSON with status 200, but not encrypted: the SDK must treat it as a failure
            // and not read it as an answer.
            case "plain answer": server.Responder = _ => Reply.Plain(200, consentAnswer); break;
            case "answer of the wrong shape": consentAnswer = """{"needs_consent":"maybe"}"""; break;
            // Nothing is expected to listen on port 1 of this machine, so the connection itself
            // fails and there is no HTTP status at all.
            case "dead network": Settings.Instance.ConsentServiceUrl = "http://127.0.0.1:1"; break;
            default: Settings.Instance.ConsentServiceUrl = null; break;
        }

        Start();

        Assert.Equal(new SessionConsentResult(false, true), Assert.Single(completions));
        Assert.Null(GDPRUI.Instance!.OpenDialog);
        Assert.Single(sdk.SdkLines, l => l.StartsWith(FallbackLabel(failure) + "Nexo/OnGetConsentError: The consent service could not be asked (") &&
                                         l.EndsWith("); consent counts as not needed."));
        // Without any answer the outage is the warning, told once; the fallback itself is information.
        Assert.Equal(failure == "dead network" ? 1 : 0, sdk.CountLines("[WARN]Nexo/InternalHttpWorker: The publisher's services cannot be reached ("));
    }

    [Fact]
    public void The_request_names_the_user_app_and_sdk()
    {
        Start();

        // First, not Single, as the test makes no claim about how often the service is asked.
        var request = server.Received.First(r => r.Path == "/consent/c");
        using var body = JsonDocument.Parse(PublisherCipher.Decrypt(request.Body));
        // The lists are compared item by item, so a field that is added, missing or moved fails
        // the test as well as a wrong value.
        Assert.Equal(
            [("idfa", Idfa), ("bundle_id", Application.Identifier), ("locale", DeviceUtils.GetLocale()), ("os", "android"),
             ("app_version", Application.Version), ("sdk_version", "2.3.6"), ("device_id", SystemInfo.DeviceUniqueIdentifier),
             ("gdpr_version", "v3"), ("tarn_id", TestSdk.GameId)],
            body.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetString())).ToList());
    }

    [Fact]
    public void Needed_consent_stores_the_texts_opens_the_request_and_waits_for_the_users_acceptance()
    {
        Start();

        Assert.Empty(completions);
        Assert.IsType<UIInitialGDPR>(GDPRUI.Instance!.OpenDialog);
        // Shown lists the texts from the top, so the first is the title, here with the placeholder
        // filled in.
        Assert.Equal($"Hello from {Application.ProductName}", player.Shown[0]);
        using var stored = JsonDocument.Parse(PrefsStorage.Instance.GetString(Constants.GDPRPrefKey));
        Assert.Equal("Accept all", stored.RootElement.GetProperty("initial_text_accept_button").GetString());
        sdk.PumpUntil(() => EventsNamed("gdpr_consent_screen_show").Count == 1, "the screen-show event");

        // Without the terms accepted the button must not finish the flow. The same tap succeeds
        // below, once the switches are on.
        player.Tap("Accept all");
        Assert.Empty(completions);
        player.Switch("I accept the Privacy Policy and the Terms of Use");
        player.Switch("Personalised adverts from our partners");
        Assert.True(player.IsOn("I accept the Privacy Policy and the Terms of Use"));
        Assert.True(player.IsOn("Personalised adverts from our partners"));
        player.Tap("Accept all");

        Assert.Equal(new SessionConsentResult(true, true), Assert.Single(completions));
        Assert.Null(GDPRUI.Instance.OpenDialog);
        // Events travel to the server after the screen has closed, so the test pumps until this
        // one arrives.
        sdk.PumpUntil(() => EventsNamed("gdpr_gave_consent").Count == 1, "the consent event");
        Assert.Equal("1", EventsNamed("gdpr_gave_consent")[0].GetProperty("event_data").GetProperty("consent").GetString());
        var decision = JsonDocument.Parse(PublisherCipher.Decrypt(server.Received.Single(r => r.Path == "/consent/s").Body)).RootElement;
        Assert.Equal((Idfa, true), (decision.GetProperty("idfa").GetString(), decision.GetProperty("ac").GetBoolean()));
        // The request reaching the server is not the end: this line is logged when its answer has
        // come back to the SDK.
        sdk.PumpUntil(() => sdk.SdkLines.Contains("[DEBUG]Nexo/GiveConsent: GDPRSetConsent success"), "the set request's answer");
    }

    /// <summary>
    /// This panel is reached before the terms were accepted and has no switch tapped for them here.
    /// Its notice tells the user that saving accepts them, so saving alone completes the flow.
    /// </summary>
    [Fact]
    public void Saving_from_the_first_privacy_settings_says_it_accepts_the_terms_links_to_them_and_gives_the_choice()
    {
        Start();
        player.Tap("Tell me more");
        player.Tap("Privacy settings");
        Assert.IsType<UIFirstConsentGDPR>(GDPRUI.Instance!.OpenDialog);
        Assert.Contains(UIFirstConsentGDPR.TermsNotice, player.Shown);

        player.Tap("Privacy Policy");
        player.Tap("Terms of Use");
        Assert.Equal([Site + "/privacy", Site + "/terms"], browser.Opened);
        player.Switch("Personalised adverts from our partners");
        player.Tap("Save my choice");

        Assert.Equal(new SessionConsentResult(true, true), Assert.Single(completions));
        Assert.Null(GDPRUI.Instance.OpenDialog);
    }

    /// <summary>
    /// The request, the warning and the last screen follow one another, and the callback must wait
    /// for the OK on the last one: a user who is still deciding has no outcome yet.
    /// </summary>
    [Fact]
    public void Refusing_advertising_goes_through_the_warning_and_the_last_screen_and_ends_with_the_support_banner()
    {
        Start();
        player.Switch("I accept the Privacy Policy and the Terms of Use");
        player.Tap("Accept all");

        Assert.IsType<UIWarningGDPR>(GDPRUI.Instance!.OpenDialog);
        Assert.True(player.Shows("Are you sure?"));
        player.Tap("Continue");
        Assert.IsType<UIDidNotSharePanelGDPR>(GDPRUI.Instance.OpenDialog);
        Assert.Empty(completions);
        player.Tap("OK");

        Assert.Equal(new SessionConsentResult(true, false), Assert.Single(completions));
        Assert.Null(GDPRUI.Instance.OpenDialog);
        // The flow asked for consent, so the served texts were stored and the banner shows them,
        // with the backslash and n turned into a line break.
        Assert.True(player.Shows("Help us\nplease"));
        sdk.PumpUntil(() => EventsNamed("gdpr_gave_consent").Count == 1, "the refusal event");
        Assert.Equal("0", EventsNamed("gdpr_gave_consent")[0].GetProperty("event_data").GetProperty("consent").GetString());
    }

    /// <summary>
    /// The warning is a second chance: its own advertising switch overrides the refusal, and
    /// Continue then ends the flow without the last screen.
    /// </summary>
    [Fact]
    public void Advertising_switched_on_in_the_warning_gives_consent()
    {
        Start();
        player.Switch("I accept the Privacy Policy and the Terms of Use");
        player.Tap("Accept all");

        player.Switch("Personalised adverts from our partners");
        player.Tap("Continue");

        Assert.Equal(new SessionConsentResult(true, true), Assert.Single(completions));
        Assert.Null(GDPRUI.Instance!.OpenDialog);
    }

    /// <summary>
    /// The answer settles consent as (true, false) and calls back at once. The later decision
    /// changes SessionConsentResult to (true, true) but must not call back again, so a game that
    /// wants the new value has to read it there.
    /// </summary>
    [Fact]
    public void From_the_support_banner_a_later_decision_replaces_the_outcome_without_completing_again()
    {
        consentAnswer = Answer(needs: true, has: true, ads: false);
        Start();

        player.Tap("Settings");
        Assert.IsType<UISettingsPanelGDPR>(GDPRUI.Instance!.OpenDialog);
        player.Switch("Personalised adverts from our partners");
        player.Tap("Save my choice");

        Assert.Equal(new SessionConsentResult(true, true), GDPR.Instance.SessionConsentResult);
        Assert.Single(completions);
        Assert.Null(GDPRUI.Instance.OpenDialog);
        Assert.False(player.Shows("Help us\nplease"));
        sdk.PumpUntil(() => server.Received.Any(r => r.Path == "/consent/s"), "the new decision");
    }

    /// <summary>
    /// Which settings panel opens depends on the outcome so far: with advertising shared it is
    /// UISettingsPanelGDPROn, otherwise UISettingsPanelGDPR.
    /// </summary>
    [Fact]
    public void The_panel_for_shared_advertising_closes_on_save_unless_the_user_chose_to_stop_sharing()
    {
        consentAnswer = Answer(needs: true, has: true, ads: true);
        Start();

        GDPRUI.Instance!.ShowSettingsPanel();
        Assert.IsType<UISettingsPanelGDPROn>(GDPRUI.Instance.OpenDialog);
        player.Tap("Close");
        Assert.Null(GDPRUI.Instance.OpenDialog);

        GDPRUI.Instance.ShowSettingsPanel();
        player.Tap("Stop sharing my data for advertising");
        player.Tap("Stop sharing my data for advertising");
        // The second tap must not add the notice again. One notice puts the first and last line
        // break two characters apart, as in "x\n\n\nYou" with breaks at 1 and 3; a second notice
        // would push them much further apart.
        Assert.Contains(player.Shown, t => t.EndsWith(UISettingsPanelGDPROn.LineBreaks +
            "You will stop sharing information for Advertising purposes. Please click on 'Save my choice.'") && t.IndexOf('\n') == t.LastIndexOf('\n') - 2);
        // Saving the wish to stop sharing does not take effect at once but leads to the same
        // warning as a refusal in the first request.
        player.Tap("Save my choice");
        Assert.IsType<UIWarningGDPR>(GDPRUI.Instance.OpenDialog);

        // The way back leads to the panel the user came from, which offers Close again as it did
        // before the choice to stop.
        player.Tap("Back to privacy settings");
        Assert.IsType<UISettingsPanelGDPROn>(GDPRUI.Instance.OpenDialog);
        Assert.True(player.Shows("Close"));
    }

    [Fact]
    public void Links_open_the_privacy_sites_pages_and_the_delete_panels_link_comes_from_its_text()
    {
        // Puts a delete_desc into the served texts, ahead of banner_desc. The screen shows it
        // without its link tag, so the player looks for "Write to our help desk." and the address
        // comes from the tag.
        consentAnswer = Answer(needs: true, has: false, ads: false).Replace("\"banner_desc\"",
            "\"delete_desc\":\"Write to <link=\\\"https://help.example.com/delete?game=rug\\\">our help desk</link>.\",\"banner_desc\"");
        Start();

        player.Tap("Privacy Policy");
        player.Tap("Consent");
        player.Tap("Terms of Use");
        // Called while the request is still open: the settings panel takes its place as the open
        // dialog.
        GDPRUI.Instance!.ShowSettingsPanel();
        player.Tap("Access or change my data");
        player.Tap("Delete my data");
        player.Tap("Write to our help desk.");
        player.Tap("Back");

        // The order is that of the taps. "Access or change my data" opens /request on the privacy
        // site, while the last address comes from the text and not from that site.
        Assert.Equal([Site + "/privacy", Site + "/consent", Site + "/terms", Site + "/request", "https://help.example.com/delete?game=rug"], browser.Opened);
        Assert.IsType<UISettingsPanelGDPR>(GDPRUI.Instance.OpenDialog);
    }

    [Fact]
    public void Without_a_privacy_site_a_link_says_so_and_opens_nothing()
    {
        // Must come after the constructor, which sets a site for each test.
        Settings.Instance.PrivacySiteUrl = null;
        Start();

        player.Tap("Terms of Use");

        Assert.Empty(browser.Opened);
        Assert.Contains("[ERROR]Nexo/Resolve: No privacy site is configured (Settings.PrivacySiteUrl); the page /terms cannot be opened.", sdk.SdkLines);
    }

    [Fact]
    public void Unreadable_stored_texts_are_reported_and_the_screens_show_their_own()
    {
        // The answer brings no texts, so nothing replaces the broken ones in the store, and
        // consent without advertising makes the banner read them.
        consentAnswer = """{"needs_consent":true,"has_consent":true,"ads_consent":false}""";
        PrefsStorage.Instance.SetString(Constants.GDPRPrefKey, "{ not json");
        Start();

        Assert.True(player.Shows("Support us by allowing data sharing"));
        Assert.Single(sdk.SdkLines, l => l.StartsWith("[ERROR]Nexo/StoredTexts: The stored consent texts cannot be read ("));
        // Reading must not repair or delete the stored value: it stays as it was found.
        Assert.Equal("{ not json", PrefsStorage.Instance.GetString(Constants.GDPRPrefKey));
    }

    [Fact]
    public void The_consent_screens_survive_a_scene_load()
    {
        sdk.AddEmptyScene("1");
        Start();

        // The steps after the load give the new scene time to replace the old one. The dialog must
        // still be open then, and must still react to a tap.
        SceneManager.LoadScene("1");
        sdk.Step(2);

        Assert.IsType<UIInitialGDPR>(GDPRUI.Instance!.OpenDialog);
        player.Switch("I accept the Privacy Policy and the Terms of Use");
        Assert.True(player.IsOn("I accept the Privacy Policy and the Terms of Use"));
    }

    /// <summary>
    /// Returns once the answer has been handled, so a test can look at the screens straight away.
    /// The answer, and any setting the flow depends on, must be in place before this call.
    /// </summary>
    private void Start()
    {
        GDPR.Instance.Start(Idfa, completions.Add);
        sdk.PumpUntil(Answered, "the consent answer");
    }

    // The consent answer was handled: an outcome or a dialog.
    private bool Answered() => completions.Count > 0 || GDPRUI.Instance!.OpenDialog is not null;

    /// <summary>
    /// An analytics request names its type in an encrypted header and carries the event in an
    /// encrypted form field. The path is compared first, so the header is read only on analytics
    /// requests.
    /// </summary>
    private List<JsonElement> EventsNamed(string type) =>
        server.Received.Where(r => r.Path == "/analytics/v3" && PublisherCipher.Decrypt(r.Header("X-Payload-Type")!) == type)
            .Select(r => JsonDocument.Parse(PublisherCipher.Decrypt(r.Parts[RequestRunner.FormField].Text)).RootElement).ToList();

    private static string FallbackLabel(string failure) => failure == "dead network" ? "[INFO]" : "[WARN]";
}
