/*
 * Checks the settings dialog by tapping through a whole booted game and reading the outcome from
 * the scene, the haptic pulse log and a recorded browser. Every test goes through OpenSettings, so
 * stored preferences have to be written before that call. The constructor puts RecordingLauncher
 * in as the application's URL launcher, which lets a test see the requested address and choose
 * whether the browser starts. Tests that close the dialog keep their own reference to it first,
 * because the Settings helper looks it up anew on each use.
 */
using System.Numerics;
using Plugins.Haptics;
using Spindle;
using Spindle.UI;
using UI;

namespace Weftline3D.Tests.Screens;

public sealed class SettingsScreenTests : IDisposable
{
    private readonly ScreenGame game = new();
    private readonly RecordingLauncher browser = new();

    public SettingsScreenTests() => Application.SetUrlLauncher(browser);

    public void Dispose() => game.Dispose();

    private sealed class RecordingLauncher : IUrlLauncher
    {
        public readonly List<string> Opened = [];

        public bool BrowserStarts { get; set; } = true;

        public bool Open(Uri url)
        {
            // The address is recorded before the answer is given, so a refused opening still
            // counts as a request and both cases of the privacy test can expect the same list.
            Opened.Add(url.AbsoluteUri);
            return BrowserStarts;
        }
    }

    private static Toggle Switch => ScreenGame.Find<Toggle>(Settings, "VibrationToggle");

    private static SettingsScreen Settings => ScreenGame.Popups.Get<SettingsScreen>();

    private static int MediumImpacts => HapticDevice.Current.Pulses.Count(p => p.Kind == HapticKind.MediumImpact);

    /// <summary>Boots, taps the settings button and waits until the dialog and its shade have faded in.</summary>
    private void OpenSettings()
    {
        game.BootToFirstLevel();
        Finger.Tap(ScreenGame.Find<Button>(ScreenGame.Popups.Get<InGameScreen>(), "SettingsButton"));
        game.World.Run(0.6);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_switch_shows_the_haptics_setting_and_opening_plays_no_haptic(bool enabled)
    {
        // Written before the boot, so the switch has to take its position from the stored value
        // and not from a tap.
        Prefs.SetInt(VibrationController.EnabledKey, enabled ? 1 : 0);

        OpenSettings();

        Assert.Equal(enabled, Switch.IsOn);
        Assert.Equal(enabled, VibrationController.Enabled);
        Assert.Empty(HapticDevice.Current.Pulses);
        var knob = ScreenGame.Find<Image>(Switch, "Knob");
        // The knob rests at x = 56 when on and x = -56 when off, so half a unit of tolerance
        // cannot confuse the two ends.
        Assert.True(Vector2.Distance(enabled ? new Vector2(56f, 2f) : new Vector2(-56f, 2f), knob.RectTransform.AnchoredPosition) < 0.5f);
    }

    [Fact]
    public void Switching_haptics_off_stores_it_silently_and_switching_on_confirms_with_one_medium_impact()
    {
        OpenSettings();

        Finger.Tap(Switch);
        Assert.False(VibrationController.Enabled);
        Assert.Equal(0, MediumImpacts);

        Finger.Tap(Switch);
        Assert.True(VibrationController.Enabled);
        Assert.Equal(1, MediumImpacts);
        // The whole log is checked here, not just medium impacts, so neither tap may have added a
        // pulse of another kind.
        Assert.Single(HapticDevice.Current.Pulses);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_privacy_button_opens_the_publisher_s_page_in_the_browser_or_shows_its_address_when_none_starts(bool browserStarts)
    {
        browser.BrowserStarts = browserStarts;
        OpenSettings();
        var address = ScreenGame.Find<Text>(Settings, "PrivacyAddress");
        Assert.False(address.SceneObject.ActiveInHierarchy);

        Finger.Tap(ScreenGame.Find<Button>(Settings, "PrivacyButton"));

        Assert.Equal(["https://nexo.example/privacy-policy"], browser.Opened);
        // The address label is only the fallback: it stays hidden when Open returned true and
        // shows when it returned false.
        Assert.Equal(!browserStarts, address.SceneObject.ActiveInHierarchy);
        if (!browserStarts) Assert.Contains("https://nexo.example/privacy-policy", address.Content);
    }

    [Fact]
    public void The_close_button_closes_the_dialog_and_its_shade_and_leaves_the_in_game_screen()
    {
        OpenSettings();
        var settings = Settings;
        var shade = settings.Background!;

        Finger.Tap(ScreenGame.Find<Button>(settings, "CloseButton"));
        game.World.Run(SettingsScreen.CloseDuration + 0.3);

        Assert.True(settings.IsDestroyed);
        Assert.True(shade.IsDestroyed);
        Assert.IsType<InGameScreen>(ScreenGame.Popups.CurrentPopup);
    }

    [Fact]
    public void A_tap_on_the_shade_beside_the_dialog_closes_it()
    {
        OpenSettings();
        var settings = Settings;

        // On the centre line, 20 pixels short of the screen's height, which is outside the dialog
        // but still on the shade.
        Finger.Tap(new Vector2(Screen.Width / 2f, Screen.Height - 20f));
        game.World.Run(SettingsScreen.CloseDuration + 0.3);

        Assert.True(settings.IsDestroyed);
        Assert.IsType<InGameScreen>(ScreenGame.Popups.CurrentPopup);
    }
}
