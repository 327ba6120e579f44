using QuillGames.Extensions;
using Spindle;
using Spindle.Tweening;
using Spindle.UI;

namespace QuillGames.Popups;

/// <summary>A full-screen image that dims what lies under a popup: its alpha fades from 0 to
/// <c>_destinationAlphaValue</c> when opened and back to 0 when closed. A tap while it holds a close
/// callback calls it.</summary>
[SceneType("DefaultBackground")]
public sealed class DefaultBackground : BackgroundItem
{
    [SerializeField] private Image? _backgroundImage = null;
    [SerializeField] private float _destinationAlphaValue = 0.75f;
    [SerializeField] private float _openAnimDuration = 0.25f;
    [SerializeField] private float _closeAnimDuration = 0.25f;

    private Image BackgroundImage =>
        _backgroundImage ?? throw new InvalidOperationException($"The background '{Name}' has no background image.");

    public override void Setup() => SetAlpha(0f);

    public override void Open(Action? closeCallback, Action? onOpened)
    {
        CloseCallback = closeCallback;
        Setup();
        BackgroundImage.TweenFade(_destinationAlphaValue, _openAnimDuration).OnComplete(() => onOpened.SafeInvoke());
    }

    public override void Close(Action? onClosed) =>
        BackgroundImage.TweenFade(0f, _closeAnimDuration).OnComplete(() =>
        {
            Clear();
            onClosed.SafeInvoke();
        });

    public override void Clear()
    {
        CloseCallback = null;
        SetAlpha(0f);
    }

    public override void OnPointerClick(PointerEventData eventData) => CloseCallback.SafeInvoke();

    private void SetAlpha(float alpha) => BackgroundImage.Color = BackgroundImage.Color.WithAlpha(alpha);
}
