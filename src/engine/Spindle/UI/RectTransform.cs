using System.Numerics;

namespace Spindle.UI;

/// <summary>The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors,
/// a pivot, an anchored position and a size delta. Canvas units have y up; inside a canvas the world
/// position of an element is its position in screen pixels measured from the bottom-left corner.
/// The anchored position is the truth: setting the local or world position moves it, and reparenting
/// without keeping the world pose keeps it.</summary>
[SceneType("RectTransform")]
public sealed class RectTransform : Transform, ISerializationCallbacks
{
    private static readonly Vector2 Half = new(0.5f);

    [SerializeField] private Vector2 anchorMin = Half;
    [SerializeField] private Vector2 anchorMax = Half;
    [SerializeField] private Vector2 pivot = Half;
    [SerializeField] private Vector2 anchoredPosition;
    [SerializeField] private Vector2 sizeDelta = new(100f);

    private Rect rect = new(-50f, -50f, 100f, 100f);
    private Vector2 appliedLocal;
    private bool applying;
    private UiQuad screenQuad;
    private int quadVersion = -1;
    private int quadScreenVersion = -1;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle (0..1 on each axis).</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { anchorMin = value; Relayout(); }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle. Equal to <see cref="AnchorMin"/>
    /// the element has a fixed size; apart, it stretches with the parent.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { anchorMax = value; Relayout(); }
    }

    /// <summary>The point of the rectangle, as a fraction of its size, that the anchored position places and
    /// that rotation and scale turn about.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; Relayout(); }
    }

    /// <summary>The pivot's offset in parent units from the anchor reference point (the point between the
    /// anchors at the pivot's fraction).</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { anchoredPosition = value; Relayout(); }
    }

    /// <summary>The size in parent units minus the span between the anchors: the plain size for point anchors,
    /// a margin (negative for an inset) for stretched ones.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; Relayout(); }
    }

    /// <summary>The rectangle in this element's own local units, relative to the pivot.</summary>
    public Rect Rect => rect;

    /// <summary>Sets anchors, pivot, anchored position and size delta in one layout pass.</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Relayout();
    }

    /// <summary>Writes the four corners in world space (canvas: screen pixels, y up) in the order
    /// bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0f), m);
    }

    /// <summary>Writes the four corners in screen pixels (origin top-left, y down) in the order
    /// bottom-left, top-left, top-right, bottom-right of the element.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        ref readonly var q = ref ScreenQuad;
        corners[0] = q.BottomLeft;
        corners[1] = q.TopLeft;
        corners[2] = q.TopRight;
        corners[3] = q.BottomRight;
    }

    /// <summary>The smallest screen rectangle (pixels, origin top-left) holding the element's corners.</summary>
    public Rect GetScreenRect() => ScreenQuad.Bounds;

    /// <summary>True when <paramref name="screenPosition"/> (pixels, origin top-left) lies on the element.</summary>
    public bool ContainsScreenPoint(Vector2 screenPosition) => ScreenQuad.Contains(screenPosition);

    /// <summary>The element's corners on the screen, recomputed only when the transform or the screen changed.</summary>
    internal ref readonly UiQuad ScreenQuad
    {
        get
        {
            var screenVersion = Screen.Version;
            if (quadVersion != Version || quadScreenVersion != screenVersion)
            {
                Span<Vector3> world = stackalloc Vector3[4];
                GetWorldCorners(world);
                float height = Screen.Height;
                screenQuad = new UiQuad(
                    new Vector2(world[0].X, height - world[0].Y),
                    new Vector2(world[1].X, height - world[1].Y),
                    new Vector2(world[2].X, height - world[2].Y),
                    new Vector2(world[3].X, height - world[3].Y));
                quadVersion = Version;
                quadScreenVersion = screenVersion;
            }
            return ref screenQuad;
        }
    }

    /// <summary>A change of the local pose (or of the parent): a moved local position moves the anchored
    /// position; otherwise the anchored position is laid out again in the (possibly new) parent.</summary>
    protected override void Changed()
    {
        if (!applying)
        {
            var local = LocalXY;
            if (local != appliedLocal) anchoredPosition = local - AnchorReference(ParentRect);
            Relayout();
        }
        base.Changed();
    }

    void ISerializationCallbacks.OnAfterDeserialize() => Relayout(force: true);

    private Vector2 LocalXY => new(LocalPosition.X, LocalPosition.Y);

    private Rect ParentRect => Parent is RectTransform p ? p.rect : default;

    private Vector2 AnchorReference(Rect parentRect) =>
        parentRect.Min + parentRect.Size * (anchorMin + (anchorMax - anchorMin) * pivot);

    /// <summary>Derives the rectangle and the local position from the layout fields and lays out the children
    /// again when the rectangle changed. A changed rectangle is written as a pose change too, so that
    /// <see cref="Transform.Version"/> (and every cache keyed on it) moves with the size.</summary>
    private void Relayout(bool force = false)
    {
        var parentRect = ParentRect;
        var size = parentRect.Size * (anchorMax - anchorMin) + sizeDelta;
        var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var local = AnchorReference(parentRect) + anchoredPosition;
        var rectChanged = newRect != rect;
        rect = newRect;
        appliedLocal = local;
        if (force || local != LocalXY || rectChanged)
        {
            applying = true;
            try
            {
                LocalPosition = new Vector3(local, LocalPosition.Z);
            }
            finally
            {
                applying = false;
            }
        }
        if (!force && !rectChanged) return;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) child.Relayout();
    }
}
