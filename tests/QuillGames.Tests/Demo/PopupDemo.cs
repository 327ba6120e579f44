/*
 * Generates the three JSON files of the demo: the dimming background, the popup and the scene that
 * ties them together. Within a file, components point at each other by id through "ref"; across
 * files, an "asset" names a path below the resources folder without its extension. When the scene
 * starts, DemoPopupOpener asks the PopupManager for DemoPopup, which the manager finds in its
 * _popups list, and the popup names its own background template. Colours and sizes come from the
 * constants here, so what is written always agrees with them.
 */
using Spindle;

namespace QuillGames.Tests.Demo;

/// <summary>Writes the popup demo into a content folder: a phone-shaped game screen (sky, header bar, title)
/// on the game's 1242 × 2688 canvas, and a popup manager that opens a settings-like panel over a dimming
/// background as soon as the scene starts. Load the scene <see cref="SceneName"/>.</summary>
public static class PopupDemo
{
    /// <summary>
    /// Used both as the file name under scenes and as the name inside the file, so the two cannot
    /// drift apart.
    /// </summary>
    public const string SceneName = "PopupDemo";

    public static readonly Color Sky = new(0.35f, 0.65f, 0.95f);
    /// <summary>
    /// Colours the header bar and also the popup's Close button.
    /// </summary>
    public static readonly Color Header = new(0.95f, 0.55f, 0.15f);
    public static readonly Color Panel = new(0.98f, 0.96f, 0.90f);
    public static readonly Color Ink = new(0.15f, 0.15f, 0.25f);

    /// <summary>The dimming background's colour and the alpha it fades to.</summary>
    public static readonly Color Dim = Color.Black;
    /// <summary>
    /// Written to the background component as its target alpha, apart from the colour of the image
    /// itself.
    /// </summary>
    public const float DimAlpha = 0.75f;

    /// <summary>Panel size in canvas units; it sits in the middle of the screen.</summary>
    public const float PanelWidth = 1000f;
    /// <summary>
    /// On the 1242 × 2688 canvas the panel leaves 121 units free on the left and right and 944
    /// above and below. Both sizes go into the JSON without Number, which works because whole
    /// values print without a decimal separator.
    /// </summary>
    public const float PanelHeight = 800f;

    /// <summary>
    /// Replaces files of the same names, so it can be run again over the same folder. The texts are
    /// raw strings with two dollar signs: single braces are JSON, double braces insert a value.
    /// </summary>
    public static void Write(string contentRoot)
    {
        // Anchors from 0 to 1 with a size delta of 0 stretch the background over its whole parent.
        // The ref 3 is the Image above it, so renumbering that component means changing the
        // reference too.
        WriteFile(contentRoot, "resources/Demo/DimmingBackground.json", $$"""
            { "objects": [ { "id": 1, "name": "DimmingBackground", "components": [
                { "id": 2, "type": "Spindle.UI.RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                { "id": 3, "type": "Spindle.UI.Image", "fields": { "color": {{Floats(Dim)}} } },
                { "id": 4, "type": "QuillGames.Popups.DefaultBackground", "fields": { "_backgroundImage": { "ref": 3 }, "_destinationAlphaValue": {{Number(DimAlpha)}} } } ] } ] }
            """);
        // The component type is the full name of the DemoPopup class, so moving or renaming the
        // class means changing this text. In the 800 unit high panel the title takes 60 to 220
        // from the top and the Close button 550 to 720, so they do not overlap. The label fills
        // the button and has raycastTarget off, which leaves the pointer to the button.
        WriteFile(contentRoot, "resources/Demo/DemoPopup.json", $$"""
            { "objects": [ { "id": 1, "name": "DemoPopup", "components": [
                { "id": 2, "type": "Spindle.UI.RectTransform", "fields": { "sizeDelta": [{{PanelWidth}}, {{PanelHeight}}] } },
                { "id": 3, "type": "Spindle.UI.CanvasGroup", "fields": {} },
                { "id": 4, "type": "Spindle.UI.Image", "fields": { "color": {{Floats(Panel)}} } },
                { "id": 5, "type": "QuillGames.Tests.Demo.DemoPopup", "fields": { "_baseSettings": {
                    "PriorityLevel": "Normal", "HasBackground": true, "BackgroundTemplate": { "asset": "Demo/DimmingBackground" },
                    "BackgroundClosable": true } } } ],
              "children": [
                { "id": 10, "name": "Title", "components": [
                    { "id": 11, "type": "Spindle.UI.RectTransform", "fields": { "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1],
                        "anchoredPosition": [0, -60], "sizeDelta": [900, 160] } },
                    { "id": 12, "type": "Spindle.UI.Text", "fields": { "content": "Settings", "fontSize": 110, "alignment": "MiddleCenter",
                        "color": {{Floats(Ink)}}, "raycastTarget": false } } ] },
                { "id": 20, "name": "Close", "components": [
                    { "id": 21, "type": "Spindle.UI.RectTransform", "fields": { "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0],
                        "anchoredPosition": [0, 80], "sizeDelta": [520, 170] } },
                    { "id": 22, "type": "Spindle.UI.Image", "fields": { "color": {{Floats(Header)}} } },
                    { "id": 23, "type": "Spindle.UI.Button", "fields": {} } ],
                  "children": [ { "id": 30, "name": "Label", "components": [
                    { "id": 31, "type": "Spindle.UI.RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                    { "id": 32, "type": "Spindle.UI.Text", "fields": { "content": "Close", "fontSize": 80, "alignment": "MiddleCenter",
                        "color": [1, 1, 1, 1], "raycastTarget": false } } ] } ] } ] } ] }
            """);
        // The manager's _container is ref 31, the stretched rectangle of the "Popups" object,
        // which comes last among the canvas's children, after the screen and header that popups
        // have to cover. The asset in _popups must match the path of the popup file written above,
        // as the opener asks for the popup by type only.
        WriteFile(contentRoot, $"scenes/{SceneName}.json", $$"""
            { "scene": "{{SceneName}}", "objects": [ { "id": 1, "name": "Canvas", "components": [
                { "id": 2, "type": "Spindle.UI.RectTransform", "fields": {} },
                { "id": 3, "type": "Spindle.UI.Canvas", "fields": { "referenceResolution": [1242, 2688], "matchWidthOrHeight": 0 } },
                { "id": 4, "type": "QuillGames.Popups.PopupManager", "fields": { "_container": { "ref": 31 }, "_popups": [ { "asset": "Demo/DemoPopup" } ] } },
                { "id": 5, "type": "QuillGames.Tests.Demo.DemoPopupOpener", "fields": {} } ],
              "children": [
                { "id": 10, "name": "Game screen", "components": [
                    { "id": 11, "type": "Spindle.UI.RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                    { "id": 12, "type": "Spindle.UI.Image", "fields": { "color": {{Floats(Sky)}} } } ] },
                { "id": 20, "name": "Header", "components": [
                    { "id": 21, "type": "Spindle.UI.RectTransform", "fields": { "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1],
                        "sizeDelta": [0, 300] } },
                    { "id": 22, "type": "Spindle.UI.Image", "fields": { "color": {{Floats(Header)}} } } ],
                  "children": [ { "id": 25, "name": "Level", "components": [
                    { "id": 26, "type": "Spindle.UI.RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                    { "id": 27, "type": "Spindle.UI.Text", "fields": { "content": "Level 12", "fontSize": 120, "alignment": "MiddleCenter",
                        "color": [1, 1, 1, 1], "raycastTarget": false } } ] } ] },
                { "id": 30, "name": "Popups", "components": [
                    { "id": 31, "type": "Spindle.UI.RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } } ] } ] } ] }
            """);
    }

    /// <summary>
    /// Gives a colour as a JSON array in the order red, green, blue, alpha; Ink, for example,
    /// begins with 0.15, 0.15, 0.25.
    /// </summary>
    private static string Floats(Color c) => $"[{Number(c.R)}, {Number(c.G)}, {Number(c.B)}, {Number(c.A)}]";

    /// <summary>
    /// The invariant culture keeps the decimal point: under a culture with a decimal comma 0.75
    /// would become 0,75, which breaks a JSON field and reads as two numbers in an array.
    /// </summary>
    private static string Number(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void WriteFile(string contentRoot, string relativePath, string text)
    {
        var file = Path.Combine(contentRoot, relativePath);
        // File.WriteAllText does not create folders, so the parent is made first; CreateDirectory
        // does nothing when it already exists.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
