using System.Numerics;
using Spindle;
using Spindle.Tweening;
using Spindle.UI;

namespace UI;

/// <summary>The level's target picture shown large over the board on a dimmed screen. It opens with a short
/// scale-up; its shade covers the whole screen and takes every tap while it is shown, so the next tap anywhere
/// closes it and reaches nothing under it.</summary>
[SceneType("TargetPreview")]
public sealed class TargetPreview : Behaviour
{
    public const float OpenDuration = 0.25f;

    /// <summary>The card's scale when it starts to grow, as a share of its full size.</summary>
    public const float StartScale = 0.6f;

    [SerializeField] private Image? _shade = null;
    [SerializeField] private RectTransform? _card = null;
    [SerializeField] private Image? _picture = null;

    private float _shadeAlpha;
    private Tween _grow;
    private Tween _fade;

    /// <summary>Whether the large picture is on the screen.</summary>
    public bool IsShown => SceneObject.ActiveInHierarchy;

    private Image Shade => _shade ?? throw MissingField(nameof(_shade));

    private RectTransform Card => _card ?? throw MissingField(nameof(_card));

    // The shade's authored colour holds the alpha it fades in to.
    protected override void OnCreate() => _shadeAlpha = Shade.Color.A;

    /// <summary>Shows <paramref name="picture"/> large, growing from <see cref="StartScale"/> and fading the shade in.</summary>
    public void Show(Sprite picture)
    {
        (_picture ?? throw MissingField(nameof(_picture))).Sprite = picture;
        SceneObject.SetActive(true);
        StopAnimation();
        Card.LocalScale = new Vector3(StartScale);
        _grow = Card.TweenScale(1f, OpenDuration).SetEase(Ease.OutBack);
        Shade.Color = Shade.Color.WithAlpha(0f);
        _fade = Shade.TweenFade(_shadeAlpha, OpenDuration);
    }

    /// <summary>Takes the large picture away at once; bound to the shade.</summary>
    public void Close()
    {
        StopAnimation();
        SceneObject.SetActive(false);
    }

    private void StopAnimation()
    {
        _grow.Kill();
        _fade.Kill();
    }

    private InvalidOperationException MissingField(string field) => new($"The target preview '{Name}' has no {field} set.");
}
