using System.Numerics;
using QuillGames.Popups;
using Spindle;
using Spindle.UI;

namespace QuillGames.Tests.Popups;

/// <summary>A scene with a pixel canvas, a full-screen container and a popup manager whose templates are
/// prefab files written by <see cref="AddPopup"/>; the manager's events go into the journal.</summary>
public sealed class PopupStage
{
    public const string BackgroundPath = "Popups/Background";

    private readonly TestEngine t;
    private readonly List<string> templates = [];

    public PopupStage(TestEngine engine)
    {
        t = engine;
        PopupJournal.Entries.Clear();
        t.AddResource(BackgroundPath + ".json", """
            { "objects": [ { "id": 1, "name": "Background", "components": [
                { "id": 2, "type": "Spindle.UI.RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                { "id": 3, "type": "Spindle.UI.Image", "fields": { "color": [0, 0, 0, 1] } },
                { "id": 4, "type": "QuillGames.Popups.DefaultBackground", "fields": { "_backgroundImage": { "ref": 3 } } } ] } ] }
            """);
    }

    public PopupManager Manager { get; private set; } = null!;

    public List<string> Journal => PopupJournal.Entries;

    /// <summary>Settings text of a popup with the default dimming background.</summary>
    public static string WithBackground(bool closable = false, string more = "") =>
        $$"""{ "HasBackground": true, "BackgroundTemplate": { "asset": "{{BackgroundPath}}" }, "BackgroundClosable": {{(closable ? "true" : "false")}} {{more}} }""";

    /// <summary>Writes the template of the test popup class <paramref name="className"/>: a 200 × 200 panel in
    /// the middle of the screen with a canvas group.</summary>
    public PopupStage AddPopup(string className, string settings = "{}", string strategy = "")
    {
        t.AddResource($"Popups/{className}.json", $$"""
            { "objects": [ { "id": 1, "name": "{{className}}", "components": [
                { "id": 2, "type": "Spindle.UI.RectTransform", "fields": { "sizeDelta": [200, 200] } },
                { "id": 3, "type": "Spindle.UI.CanvasGroup", "fields": {} },
                { "id": 4, "type": "Spindle.UI.Image", "fields": {} },
                { "id": 5, "type": "QuillGames.Tests.Popups.{{className}}", "fields": { "strategy": "{{strategy}}", "_baseSettings": {{settings}} } } ] } ] }
            """);
        templates.Add($$"""{ "asset": "Popups/{{className}}" }""");
        return this;
    }

    /// <summary>Loads the scene and subscribes the journal to the manager's events.</summary>
    public PopupStage Load()
    {
        t.AddScene("Popups", $$"""
            { "scene": "Popups", "objects": [ { "id": 1, "name": "Canvas", "components": [
                { "id": 2, "type": "Spindle.UI.RectTransform", "fields": {} },
                { "id": 3, "type": "Spindle.UI.Canvas", "fields": { "scaleMode": "ConstantPixelSize" } },
                { "id": 4, "type": "QuillGames.Popups.PopupManager", "fields": { "_container": { "ref": 6 }, "_popups": [ {{string.Join(", ", templates)}} ] } } ],
              "children": [ { "id": 5, "name": "Container", "components": [
                { "id": 6, "type": "Spindle.UI.RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } } ] } ] } ] }
            """);
        SceneManager.LoadScene("Popups");
        t.Step();
        Manager = EngineObject.FindFirstObjectOfType<PopupManager>()!;
        Manager.OnOpening += type => Journal.Add($"OnOpening {type.Name}");
        Manager.OnOpened += type => Journal.Add($"OnOpened {type.Name}");
        Manager.OnClosing += type => Journal.Add($"OnClosing {type.Name}");
        Manager.OnClosed += type => Journal.Add($"OnClosed {type.Name}");
        return this;
    }

    public Transform Container => Manager.Transform.GetChild(0);

    /// <summary>The journal since the last call, then cleared.</summary>
    public List<string> Take()
    {
        var taken = Journal.ToList();
        Journal.Clear();
        return taken;
    }

    /// <summary>The backgrounds under the container, in sibling order.</summary>
    public List<DefaultBackground> Backgrounds()
    {
        var found = new List<DefaultBackground>();
        foreach (var child in Container.Children)
            if (child.SceneObject.GetComponent<DefaultBackground>() is { IsDestroyed: false } background) found.Add(background);
        return found;
    }

    public static float Alpha(BackgroundItem background) => background.SceneObject.GetComponent<Image>()!.Color.A;

    /// <summary>Taps near the top-left corner of the screen, outside any popup.</summary>
    public void TapCorner() => Finger.Tap(new Vector2(5, 5));
}
