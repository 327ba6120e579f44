using System.Numerics;
using QuillGames.UI;
using Spindle;
using Spindle.UI;

namespace UI;

/// <summary>Where an element sits on wide and on landscape screens; on tall ones it keeps its authored
/// place. The place follows the screen's shape live: it is applied when the element is created and again
/// whenever the screen's size changes.</summary>
[SceneType("ShapeLayout")]
public sealed class ShapeLayout : Behaviour
{
    [SerializeField] private Placement? _wide = null;
    [SerializeField] private Placement? _landscape = null;

    private Placement? authored;
    private int appliedScreenVersion = -1;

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
        if (appliedScreenVersion != Screen.Version) Apply();
    }

    /// <summary>Puts the element in its place for the screen's shape now.</summary>
    public void Apply()
    {
        _ = Authored;
        appliedScreenVersion = Screen.Version;
        var placement = PlacementFor(ScreenShapes.Current);
        placement.ApplyTo(Rect);
        GetComponent<UiPressAnimation>()?.RestAt(new Vector3(placement.Scale));
    }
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

    public void ApplyTo(RectTransform rect)
    {
        rect.SetLayout(AnchorMin, AnchorMax, Pivot, Position, Size);
        rect.LocalScale = new Vector3(Scale);
    }
}
