using System.Numerics;
using QuillGames.UI;
using Spindle;
using Spindle.UI;
using Weftline3D;

namespace UI;

/// <summary>Where an element sits on wide and on landscape screens; on tall ones it keeps its authored
/// place. The place follows the screen's shape live: it is applied when the element is created and again
/// whenever the screen's size changes. With the player's interface size an element may grow about its anchor
/// (its offset and its scale), or only move as if it grew, keeping its size; that choice is followed live too.</summary>
[SceneType("ShapeLayout")]
public sealed class ShapeLayout : Behaviour
{
    [SerializeField] private Placement? _wide = null;
    [SerializeField] private Placement? _landscape = null;
    [SerializeField] private InterfaceScaling _interfaceScaling = InterfaceScaling.None;

    private Placement? authored;
    private int appliedScreenVersion = -1;
    private float appliedInterfaceScale;

    /// <summary>The place of this element on <paramref name="shape"/>; the authored one where none is given.</summary>
    public Placement PlacementFor(ScreenShape shape) => shape switch
    {
        ScreenShape.Landscape => _landscape ?? Authored,
        ScreenShape.Wide => _wide ?? Authored,
        _ => Authored,
    };

    private Placement Authored => authored ??= Placement.Of(Rect);

    private RectTransform Rect =>
        Transform as RectTransform ?? throw new InvalidOperationException($"The shape layout on '{Name}' needs a RectTransform.");

    protected override void OnCreate() => Apply();

    protected override void OnLateUpdate()
    {
        if (appliedScreenVersion != Screen.Version || appliedInterfaceScale != InterfaceScale) Apply();
    }

    /// <summary>Puts the element in its place for the screen's shape now.</summary>
    public void Apply()
    {
        _ = Authored;
        appliedScreenVersion = Screen.Version;
        appliedInterfaceScale = InterfaceScale;
        var placement = PlacementFor(ScreenShapes.Current).ScaledBy(appliedInterfaceScale, _interfaceScaling == InterfaceScaling.Grow);
        placement.ApplyTo(Rect);
        GetComponent<UiPressAnimation>()?.RestAt(new Vector3(placement.Scale));
    }

    private float InterfaceScale => _interfaceScaling == InterfaceScaling.None ? 1f : AccessibilityOptions.UiScale;
}

/// <summary>What the player's interface size does to an element.</summary>
public enum InterfaceScaling
{
    None,

    /// <summary>It grows about its anchor, with everything on it.</summary>
    Grow,

    /// <summary>It moves as if it grew, at its own size (to stay beside one that grows).</summary>
    Follow,
}

/// <summary>A rectangle's place in its parent: anchors, pivot, anchored position, size delta and a uniform scale.</summary>
[Serializable]
public sealed class Placement
{
    public Vector2 AnchorMin = new(0.5f);
    public Vector2 AnchorMax = new(0.5f);
    public Vector2 Pivot = new(0.5f);
    public Vector2 Position;
    public Vector2 Size;
    public float Scale = 1f;

    /// <summary>A place at one anchor point.</summary>
    public static Placement At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, float scale = 1f) =>
        new() { AnchorMin = anchor, AnchorMax = anchor, Pivot = pivot ?? new Vector2(0.5f), Position = position, Size = size, Scale = scale };

    public static Placement Of(RectTransform rect) => new()
    {
        AnchorMin = rect.AnchorMin, AnchorMax = rect.AnchorMax, Pivot = rect.Pivot,
        Position = rect.AnchoredPosition, Size = rect.SizeDelta, Scale = rect.LocalScale.X,
    };

    /// <summary>This place moved <paramref name="factor"/> times as far from its anchor, and as much larger if it <paramref name="grows"/>.</summary>
    public Placement ScaledBy(float factor, bool grows) => factor == 1f
        ? this
        : new() { AnchorMin = AnchorMin, AnchorMax = AnchorMax, Pivot = Pivot, Position = Position * factor, Size = Size, Scale = grows ? Scale * factor : Scale };

    public void ApplyTo(RectTransform rect)
    {
        rect.SetLayout(AnchorMin, AnchorMax, Pivot, Position, Size);
        rect.LocalScale = new Vector3(Scale);
    }
}
