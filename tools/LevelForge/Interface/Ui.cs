using System.Numerics;
using Spindle;
using Spindle.UI;
using QuillGames.UI;
using UI;

namespace LevelForge.Interface;

/// <summary>Building blocks of the interface templates: elements placed in their parent's rectangle, and
/// the images, texts and buttons on them. Every element is made under its parent before it gets
/// components, so nothing of it runs while it is built.</summary>
public static class Ui
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A new element under <paramref name="parent"/>, centred at the parent's middle, 100 units square.</summary>
    public static SceneObject Element(string name, Transform parent)
    {
        var element = SceneObject.Create<RectTransform>(name);
        element.Transform.SetParent(parent, worldPositionStays: false);
        return element;
    }

    public static RectTransform Rect(this SceneObject element) => (RectTransform)element.Transform;

    /// <summary>Puts the element's pivot (default its middle) <paramref name="position"/> away from the point
    /// <paramref name="anchor"/> of the parent, at a fixed <paramref name="size"/>.</summary>
    public static SceneObject Place(this SceneObject element, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        element.Rect().SetLayout(anchor, anchor, pivot ?? Middle, position, size);
        return element;
    }

    /// <summary>Stretches the element over its parent, inset by <paramref name="inset"/> units on every side.</summary>
    public static SceneObject Stretch(this SceneObject element, float inset = 0f)
    {
        element.Rect().SetLayout(Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero - new Vector2(2f * inset));
        return element;
    }

    /// <summary>Stretches the element between two fractions of its parent.</summary>
    public static SceneObject Span(this SceneObject element, Vector2 anchorMin, Vector2 anchorMax)
    {
        element.Rect().SetLayout(anchorMin, anchorMax, Middle, Vector2.Zero, Vector2.Zero);
        return element;
    }

    /// <summary>An image of <paramref name="sprite"/> tinted <paramref name="color"/>; sliced sprites keep their corners.
    /// Images take no presses unless <paramref name="raycastTarget"/>.</summary>
    public static Image AddImage(this SceneObject element, Sprite? sprite, Color color, bool raycastTarget = false, bool preserveAspect = false)
    {
        var image = element.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        image.PreserveAspect = preserveAspect;
        if (sprite is not null && sprite.Border != Vector4.Zero) image.Type = ImageType.Sliced;
        return image;
    }

    public static Text AddText(this SceneObject element, string content, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = element.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A text with a soft dark copy a little below it, for fixed white lettering on colour (a text
    /// that code changes has no copy to follow it).</summary>
    public static Text AddShadowedText(this SceneObject element, string content, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var shadow = Element("Shadow", element.Transform).Stretch();
        shadow.Rect().AnchoredPosition = new Vector2(0f, -fontSize * 0.06f);
        shadow.AddText(content, fontSize, new Color(0.2f, 0.08f, 0.02f, 0.45f), alignment);
        return Element("Label", element.Transform).Stretch().AddText(content, fontSize, color, alignment);
    }

    /// <summary>Makes the element a button that calls <paramref name="method"/> of <paramref name="target"/>
    /// when clicked (none when no target), and that shrinks while pressed.</summary>
    public static Button AddButton(this SceneObject element, Component? target, string? method)
    {
        var button = element.AddComponent<Button>();
        if (target is not null && method is not null) button.OnClick.AddPersistentListener(target, method);
        element.AddComponent<UiPressAnimation>();
        return button;
    }

    /// <summary>A candy button: the tinted button sprite, taking presses, calling <paramref name="method"/>.</summary>
    public static SceneObject CandyButton(string name, Transform parent, Sprite sprite, Color tint, Component? target, string? method)
    {
        var element = Element(name, parent);
        element.AddImage(sprite, tint, raycastTarget: true);
        element.AddButton(target, method);
        return element;
    }

    /// <summary>Gives the element other places on wide and on landscape screens (none keeps the authored place there),
    /// and says what the player's interface size does to it.</summary>
    public static SceneObject Shaped(this SceneObject element, Placement? wide, Placement? landscape, InterfaceScaling scaling = InterfaceScaling.None)
    {
        element.AddComponent<ShapeLayout>().Set("_wide", wide).Set("_landscape", landscape).Set("_interfaceScaling", scaling);
        return element;
    }

    /// <summary>Makes the element follow the player's interface size (see <see cref="InterfaceScaling"/>).</summary>
    public static SceneObject Scales(this SceneObject element, InterfaceScaling scaling) => element.Shaped(null, null, scaling);
}
