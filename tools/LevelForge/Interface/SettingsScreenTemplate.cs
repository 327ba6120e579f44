using System.Numerics;
using QuillGames.UI;
using Spindle;
using Spindle.UI;
using UI;

namespace LevelForge.Interface;

/// <summary>The settings dialog over a dimming background: a header, a close button, the vibration, sound and
/// music switches, the rows for an easier view (interface size, reduced motion) and the privacy policy button.</summary>
public static class SettingsScreenTemplate
{
    public const string Path = InterfaceFolders.Popups + "/SettingsScreen";

    /// <summary>The publisher's privacy-policy page, the build's setting.</summary>
    public const string PrivacyPolicyUrl = "https://nexo.example/privacy-policy";

    /// <summary>Where the switch's knob rests when on and off, and its colours.</summary>
    public static readonly Vector2 KnobOn = new(56f, 2f);
    /// <summary>
    /// The mirror of KnobOn about the track's middle. With a track 230 wide and a knob 104 wide,
    /// the offset of 56 leaves 115 - 56 - 52 = 7 pixels between the knob and the track's end.
    /// </summary>
    public static readonly Vector2 KnobOff = new(-56f, 2f);
    public static readonly Color KnobOnColor = Palette.Green;
    public static readonly Color KnobOffColor = new(0.78f, 0.72f, 0.68f);

    public static SceneObject Build(Transform holder, InterfaceSprites sprites, SceneObject dimmingBackground)
    {
        var root = Ui.Element("SettingsScreen", holder).Place(Ui.Middle, new Vector2(0f, 40f), new Vector2(1040f, 1460f + AccessibilityRows.Height));
        root.AddComponent<CanvasGroup>();
        root.AddImage(sprites.Panel, Palette.Cream, raycastTarget: true);
        var screen = root.AddComponent<SettingsScreen>()
            .Set("_baseSettings", PopupSettings.Dimmed(dimmingBackground))
            .Set("_privacyPolicyUrl", PrivacyPolicyUrl);

        var header = Ui.Element("Header", root.Transform).Place(Ui.TopCenter, new Vector2(0f, 10f), new Vector2(760f, 200f));
        header.AddImage(sprites.Button, Palette.Orange);
        Ui.Element("Title", header.Transform).Place(Ui.Middle, new Vector2(0f, 8f), new Vector2(700f, 140f)).AddShadowedText("Settings", 96, Color.White);

        var close = Ui.CandyButton("CloseButton", root.Transform, sprites.Disc, Palette.Red, screen, nameof(SettingsScreen.OnCloseButtonClicked))
            .Place(Ui.TopRight, new Vector2(-30f, -20f), new Vector2(150f, 164f));
        Ui.Element("Icon", close.Transform).Place(Ui.Middle, new Vector2(0f, 6f), new Vector2(72f, 72f)).AddImage(sprites.Close, Color.White);

        var toggle = SwitchRow(root.Transform, sprites, screen, "Vibration", sprites.Vibration, nameof(SettingsScreen.OnVibrationToggleValueChanged), -320f);
        var (soundToggle, musicToggle) = SoundRows(root.Transform, sprites, screen);
        AccessibilityRows.Build(root.Transform, sprites, firstRowY: -1010f);

        var privacy = Ui.CandyButton("PrivacyButton", root.Transform, sprites.Button, Palette.Blue, screen, nameof(SettingsScreen.OnPrivacyPolicyButtonClicked))
            .Place(Ui.TopCenter, new Vector2(0f, -1050f - AccessibilityRows.Height), new Vector2(760f, 190f));
        Ui.Element("Icon", privacy.Transform).Place(Ui.MiddleLeft, new Vector2(110f, 8f), new Vector2(100f, 100f)).AddImage(sprites.Shield, Color.White);
        Ui.Element("Label", privacy.Transform).Place(Ui.Middle, new Vector2(50f, 8f), new Vector2(560f, 110f)).AddShadowedText("Privacy Policy", 66, Color.White);

        var address = Ui.Element("PrivacyAddress", root.Transform).Place(Ui.TopCenter, new Vector2(0f, -1220f - AccessibilityRows.Height), new Vector2(940f, 120f))
            .AddText("", 38, Palette.Ink);
        address.Wrap = true;
        address.SceneObject.SetActive(false);

        Ui.Element("Footer", root.Transform).Place(Ui.BottomCenter, new Vector2(0f, 110f), new Vector2(900f, 80f))
            .AddText("Thank you for playing!", 50, Palette.InkSoft);

        screen.Set("_vibrationToggle", toggle).Set("_soundToggle", soundToggle).Set("_musicToggle", musicToggle).Set("_privacyPolicyAddress", address);
        return root;
    }

    /// <summary>The Sound and Music switches, in rows under the vibration switch.</summary>
    private static (Toggle Sound, Toggle Music) SoundRows(Transform parent, InterfaceSprites sprites, SettingsScreen screen) =>
        (SwitchRow(parent, sprites, screen, "Sound", sprites.Speaker, nameof(SettingsScreen.OnSoundToggleValueChanged), -550f),
         SwitchRow(parent, sprites, screen, "Music", sprites.Note, nameof(SettingsScreen.OnMusicToggleValueChanged), -780f));

    /// <summary>A row <paramref name="top"/> below the panel's top: the setting's icon, its name and its switch,
    /// which calls <paramref name="handler"/> of the screen.</summary>
    private static Toggle SwitchRow(Transform parent, InterfaceSprites sprites, SettingsScreen screen, string name, Sprite icon, string handler, float top)
    {
        var row = Ui.Element(name + "Row", parent).Place(Ui.TopCenter, new Vector2(0f, top), new Vector2(900f, 210f));
        row.AddImage(sprites.Panel, Palette.Sand);
        Ui.Element("Icon", row.Transform).Place(Ui.MiddleLeft, new Vector2(110f, 4f), new Vector2(120f, 120f)).AddImage(icon, Palette.Ink);
        Ui.Element("Label", row.Transform).Place(Ui.MiddleLeft, new Vector2(196f, 4f), new Vector2(420f, 110f), pivot: new Vector2(0f, 0.5f))
            .AddText(name, 70, Palette.Ink, TextAnchor.MiddleLeft);
        return BuildToggle(name + "Toggle", row.Transform, sprites, screen, handler);
    }

    /// <summary>An on/off switch at the right of its row, calling <paramref name="method"/> of <paramref name="target"/>
    /// with its value: a sunken track with a knob that slides and turns green when on.</summary>
    public static Toggle BuildToggle(string name, Transform parent, InterfaceSprites sprites, Component target, string method)
    {
        var element = Ui.Element(name, parent).Place(Ui.MiddleRight, new Vector2(-150f, 4f), new Vector2(230f, 116f));
        element.AddImage(sprites.Track, new Color(0.86f, 0.82f, 0.78f), raycastTarget: true);
        var toggle = element.AddComponent<Toggle>();
        toggle.IsOn = true;
        toggle.OnValueChanged.AddPersistentListener(target, method);
        var knob = Ui.Element("Knob", element.Transform).Place(Ui.Middle, KnobOn, new Vector2(104f, 104f)).AddImage(sprites.Knob, KnobOnColor);
        element.AddComponent<ToggleChangeAnimation>()
            .Set("_onAnchoredPos", KnobOn)
            .Set("_offAnchoredPos", KnobOff)
            .Set("_onColor", KnobOnColor)
            .Set("_offColor", KnobOffColor)
            .Set("_checkmarkImage", knob);
        return toggle;
    }
}
