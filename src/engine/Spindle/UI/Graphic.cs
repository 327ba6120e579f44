namespace Spindle.UI;

/// <summary>Base of everything a canvas draws: a coloured rectangle given by the object's
/// <see cref="UI.RectTransform"/>. Graphics draw in hierarchy order (parents before children, earlier
/// siblings before later ones), and the topmost raycast target under the pointer takes pointer presses.</summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool raycastTarget = true;

    private Color tint = Color.White;

    /// <summary>The colour the graphic is drawn with (multiplied into its texture).</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether pointer presses can land on this graphic.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>The colour a button or toggle lays over <see cref="Color"/> to show its state (white when none).</summary>
    public Color Tint
    {
        get => tint;
        internal set => tint = value;
    }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"The {GetType().Name} on '{Name}' needs a RectTransform; create its object with SceneObject.Create<RectTransform>.");

    /// <summary>The root canvas this graphic belongs to, or none outside a canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true } canvas) found = canvas;
            return found;
        }
    }

    /// <summary>Writes the triangles of the graphic, in the rectangle's normalised space, and names the
    /// texture they sample; a graphic drawn another way (text) writes nothing.</summary>
    internal abstract Texture? WriteGeometry(UiGeometryWriter writer, in UiQuad quad, Rect rect);
}
