using System.Numerics;
using Plugins.DebugConsole;
using Spindle;
using Spindle.UI;

namespace Weftline3D.Navigation;

/// <summary>Plays the game without a mouse. Arrow keys, Tab and the d-pad move a focus among everything a tap
/// could act on — the carpets and the buttons that a press reaches — to the nearest in that direction on
/// screen; Enter or A taps the focused one through the same path as a click. H or Y uses a hint, Escape or B
/// goes back, Start opens the settings. The focus is outlined on screen from the first such press until the
/// mouse moves. It lives on an object of its own, with a canvas above every other, that survives scene loads,
/// beside the <see cref="PointerHover"/> that shows what the mouse would act on.</summary>
[SceneType("FocusNavigator")]
public sealed class FocusNavigator : Behaviour
{
    public const string ObjectName = "_Navigation";
    public const int SortingOrder = 32000;

    private static readonly Color FocusColor = new(1f, 0.85f, 0.15f, 1f);

    private readonly List<NavigationAction> actions = [];
    private readonly List<TapTarget> targets = [];
    private FocusFrame? frame;
    private Component? focused;
    private Vector2 lastFocusPoint = new(float.NaN);
    private Vector2 knownPointer;
    private bool isShown;

    /// <summary>The navigator of the running engine, if one was created.</summary>
    public static FocusNavigator? Instance
    {
        get => Registered.Instance;
        private set => Registered.Instance = value;
    }

    private static Registration Registered => Engine.Current.GetService<Registration>();

    /// <summary>What the focus is on while it shows: a carpet or a button.</summary>
    public Component? Focused => isShown && IsAlive(focused) ? focused : null;

    /// <summary>Creates the navigator of this engine's run, once.</summary>
    public static FocusNavigator Create()
    {
        if (IsAlive(Instance)) return Instance;
        var root = SceneObject.Create<RectTransform>(ObjectName);
        DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.SortingOrder = SortingOrder;
        var navigator = root.AddComponent<FocusNavigator>();
        root.AddComponent<PointerHover>().DrawOn(root.Transform);
        navigator.frame = new FocusFrame("Focus", root.Transform, FocusColor);
        navigator.knownPointer = Input.PointerPosition;
        Instance = navigator;
        return navigator;
    }

    protected override void OnUpdate()
    {
        if (Input.PointerPosition != knownPointer)
        {
            knownPointer = Input.PointerPosition;
            isShown = false;
        }
        NavigationBindings.Pressed(actions);
        // The debug console reads the keys itself while it is open.
        if (actions.Count == 0 || DebugOptionsConsole.Current.IsOpen) return;
        TapTargets.Collect(targets);
        foreach (var action in actions) Perform(action);
    }

    protected override void OnLateUpdate()
    {
        if (frame is null) return;
        if (Focused is { } target && RectOf(target) is { } rect) frame.Show(rect);
        else frame.Hide();
    }

    private void Perform(NavigationAction action)
    {
        switch (action)
        {
            case NavigationAction.Up or NavigationAction.Down or NavigationAction.Left or NavigationAction.Right:
                Move(DirectionalPick.DirectionOf(action));
                break;
            case NavigationAction.Next or NavigationAction.Previous:
                Step(action == NavigationAction.Next ? 1 : -1);
                break;
            case NavigationAction.Activate:
                if (CurrentIndex() is var index and >= 0 && isShown) Tap(targets[index].TapPoint);
                else Reveal();
                break;
            case NavigationAction.Hint:
                if (Hint.Instance?.ShownButton is { } hint && targets.Find(t => t.Owner == hint) is { } button) Tap(button.TapPoint);
                break;
            case NavigationAction.Back:
                BackAction.Perform(targets);
                break;
            case NavigationAction.Settings:
                BackAction.ToggleSettings();
                break;
        }
    }

    /// <summary>Moves the focus to the nearest target that way; the first press shows it where it is.</summary>
    private void Move(Vector2 direction)
    {
        var index = CurrentIndex();
        if (index < 0 || !isShown)
        {
            Reveal();
            return;
        }
        var points = targets.ConvertAll(static t => t.TapPoint);
        var next = DirectionalPick.Pick(targets[index].TapPoint, direction, points);
        if (next >= 0) FocusOn(targets[next]);
    }

    private void Step(int by)
    {
        if (targets.Count == 0) return;
        var index = CurrentIndex();
        var next = index < 0 ? (by > 0 ? 0 : targets.Count - 1) : (index + by + targets.Count) % targets.Count;
        FocusOn(targets[next]);
    }

    /// <summary>Shows the focus on what it was on, or else on the target nearest to where it last was (the
    /// screen's middle at first).</summary>
    private void Reveal()
    {
        if (targets.Count == 0) return;
        var index = CurrentIndex();
        if (index < 0)
        {
            var from = float.IsNaN(lastFocusPoint.X) ? new Vector2(Screen.Width, Screen.Height) / 2 : lastFocusPoint;
            index = 0;
            for (var i = 1; i < targets.Count; i++)
                if (Vector2.Distance(targets[i].TapPoint, from) < Vector2.Distance(targets[index].TapPoint, from)) index = i;
        }
        FocusOn(targets[index]);
    }

    private void FocusOn(TapTarget target)
    {
        focused = target.Owner;
        lastFocusPoint = target.TapPoint;
        isShown = true;
    }

    private int CurrentIndex() => focused is null ? -1 : targets.FindIndex(t => t.Owner == focused);

    /// <summary>A tap through the real input path; the pointer it moves is not the mouse moving.</summary>
    private void Tap(Vector2 point)
    {
        Input.QueueTap(point);
        knownPointer = point;
    }

    private static Rect? RectOf(Component target) => target switch
    {
        Carpet carpet => TapTargets.ScreenRect(carpet),
        { Transform: RectTransform rect } when target.SceneObject.ActiveInHierarchy => rect.GetScreenRect(),
        _ => null,
    };

    private sealed class Registration
    {
        public FocusNavigator? Instance;
    }
}
