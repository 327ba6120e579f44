using System.Numerics;
using Spindle;
using Spindle.UI;

namespace Plugins.DebugConsole;

/// <summary>Shows the <see cref="DebugOptionsConsole"/> over the game while it is open: a shade that keeps
/// presses from the world and a panel listing the entries, with a button per action, step buttons and a
/// typing field per number and a toggle per boolean. <see cref="ToggleKey"/> opens and closes it, Escape
/// closes it. The overlay lives on an object that survives scene changes; a console has one overlay.</summary>
[SceneType("DebugConsoleOverlay")]
public sealed class DebugConsoleOverlay : Behaviour
{
    public const Key ToggleKey = Key.F1;

    /// <summary>The console draws above every other canvas, the adverts' overlay included, so the banner
    /// never covers its footer.</summary>
    public const int SortingOrder = 40000;

    /// <summary>The console's design size; the canvas grows in one direction to fit other screen shapes.</summary>
    public static readonly Vector2 ReferenceResolution = new(450f, 975f);

    public const string Hint = "F1 closes. Click a number to type, Enter sets it.";

    private const float PanelWidth = 430f;
    private const float Margin = 10f;
    private const float TitleHeight = 56f;
    private const float StatusHeight = 36f;
    // Fewer entries than this keep the height of a row of a list this long.
    private const int MinRowSlots = 12;

    private static readonly Color ShadeColor = new(0f, 0f, 0f, 0.55f);
    private static readonly Color PanelColor = new(0.11f, 0.12f, 0.15f, 0.97f);
    private static readonly Color StatusColor = new(0.7f, 0.72f, 0.78f);
    private static readonly Color RefusedColor = new(1f, 0.55f, 0.5f);

    private readonly List<DebugOptionRow> rows = [];
    private DebugOptionsConsole console = null!;
    private SceneObject shown = null!;
    private RectTransform list = null!;
    private Text empty = null!;
    private Text status = null!;
    private DebugNumberRow? editing;

    protected override void OnCreate()
    {
        console = DebugOptionsConsole.Current;
        // A second overlay would toggle the console back in the same frame; the first one stays.
        if (IsAlive(console.Overlay) && console.Overlay != this)
        {
            Log.Warning($"DebugConsoleOverlay on '{Name}': the console already has an overlay; this one is removed.");
            Enabled = false;
            Destroy(this);
            return;
        }
        console.Overlay = this;
        DontDestroyOnLoad(this);
        BuildPanel();
        shown.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (console.Overlay == this) console.Overlay = null;
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(ToggleKey)) console.Toggle();
        else if (console.IsOpen) HandleKeys();
    }

    protected override void OnLateUpdate()
    {
        if (shown.ActiveSelf != console.IsOpen) Show(console.IsOpen);
        if (!console.IsOpen) return;
        if (rows.Count != console.Options.Count) AddNewRows();
        foreach (var row in rows) row.Refresh();
    }

    /// <summary>Starts typing into <paramref name="row"/>, giving up what was typed into another row.</summary>
    internal void BeginEditing(DebugNumberRow row)
    {
        CancelEditing();
        editing = row;
        row.BeginEdit();
    }

    /// <summary>Gives up what was typed, leaving the value as it was.</summary>
    internal void CancelEditing()
    {
        if (editing is null) return;
        editing.EndEdit();
        editing = null;
        ShowStatus(Hint, StatusColor);
    }

    private void HandleKeys()
    {
        if (editing is null)
        {
            if (Input.GetKeyDown(Key.Escape)) console.Close();
            return;
        }
        for (var digit = 0; digit <= 9; digit++)
            if (Input.GetKeyDown(Key.Digit0 + digit)) editing.Type((char)('0' + digit));
        if (Input.GetKeyDown(Key.Minus)) editing.Type('-');
        if (Input.GetKeyDown(Key.Period)) editing.Type('.');
        if (Input.GetKeyDown(Key.Backspace)) editing.Backspace();
        if (Input.GetKeyDown(Key.Escape)) CancelEditing();
        else if (Input.GetKeyDown(Key.Enter)) CommitEditing(editing);
    }

    private void CommitEditing(DebugNumberRow row)
    {
        if (!row.Commit())
        {
            ShowStatus($"{row.Option.Label}: \"{row.Typed}\" is not {row.Option.Expected}.", RefusedColor);
            return;
        }
        CancelEditing();
    }

    private void Show(bool open)
    {
        if (!open) CancelEditing();
        shown.SetActive(open);
    }

    private void AddNewRows()
    {
        for (var i = rows.Count; i < console.Options.Count; i++)
        {
            DebugOptionRow row = console.Options[i] switch
            {
                DebugAction action => new DebugActionRow(list, action, console),
                DebugNumber number => new DebugNumberRow(list, number, this),
                DebugBool flag => new DebugBoolRow(list, flag),
                var other => throw new InvalidOperationException($"The debug console cannot show a {other.GetType().Name}."),
            };
            rows.Add(row);
        }
        var slots = Math.Max(rows.Count, MinRowSlots);
        for (var i = 0; i < rows.Count; i++) rows[i].Place(i, slots);
        empty.SceneObject.SetActive(rows.Count == 0);
    }

    private void BuildPanel()
    {
        var canvasObject = SceneObject.Create<RectTransform>("Debug console");
        canvasObject.Transform.SetParent(Transform, worldPositionStays: false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ScreenMatchMode = ScreenMatchMode.Expand;
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.SortingOrder = SortingOrder;

        shown = DebugConsoleWidgets.Element(canvasObject.Transform, "Shown", Vector2.Zero, Vector2.One).SceneObject;
        DebugConsoleWidgets.Panel(shown.Transform, "Shade", Vector2.Zero, Vector2.One, ShadeColor);
        var panel = DebugConsoleWidgets.Panel(shown.Transform, "Panel", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), PanelColor).RectTransform;
        panel.SizeDelta = new Vector2(PanelWidth, -2f * Margin);

        var title = DebugConsoleWidgets.Label(panel, "Title", new Vector2(0f, 1f), Vector2.One, "Debug options", TextAnchor.MiddleLeft, 26);
        DebugConsoleWidgets.Inset(title.RectTransform, 16f, 110f, 8f, -TitleHeight + 8f);
        var close = DebugConsoleWidgets.Button(panel, "Close", new Vector2(1f, 1f), Vector2.One, "Close", DebugConsoleWidgets.ButtonColor, 20, console.Close);
        DebugConsoleWidgets.Inset((RectTransform)close.Transform, -90f, 12f, 10f, -TitleHeight + 10f);

        list = DebugConsoleWidgets.Element(panel, "Options", Vector2.Zero, Vector2.One);
        DebugConsoleWidgets.Inset(list, 12f, 12f, TitleHeight, StatusHeight);
        empty = DebugConsoleWidgets.Label(list, "Empty", new Vector2(0f, 0.9f), Vector2.One, "No debug options registered.", TextAnchor.MiddleCenter, 20);

        status = DebugConsoleWidgets.Label(panel, "Status", Vector2.Zero, new Vector2(1f, 0f), Hint, TextAnchor.MiddleCenter, 14);
        DebugConsoleWidgets.Inset(status.RectTransform, 12f, 12f, -StatusHeight + 4f, 4f);
        status.Color = StatusColor;
    }

    private void ShowStatus(string message, Color color)
    {
        status.Content = message;
        status.Color = color;
    }
}
