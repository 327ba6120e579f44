using QuillGames.Extensions;
using Spindle;

namespace QuillGames.Popups;

/// <summary>The popup behaviour every screen class <c>X</c> gets by deriving from <c>Popup&lt;X&gt;</c>.
/// Opening: the background fades in, then the popup is moved above it, shown (its creation hook runs on
/// the first showing), made non-interactable, told <see cref="Popup.OnOpenBegan"/> and animated; at the end
/// it is interactable and told <see cref="Popup.OnOpened"/>. Closing: <see cref="Popup.OnCloseBegan"/>, the
/// close animation, hidden, the background fades out, the manager's completion, then
/// <see cref="OnClosed"/> and the one-shot close listeners.</summary>
public abstract class Popup<T> : Popup where T : Popup<T>
{
    /// <summary>The open and close durations a popup starts with.</summary>
    public const float DefaultAnimationDuration = 0.25f;

    private Action? _onClosed;
    private bool _shouldCloseImmediately;

    private IAnimationStrategy Strategy =>
        AnimationStrategy ?? throw new InvalidOperationException($"The popup '{Name}' has no animation strategy; open it through a PopupManager.");

    /// <summary>Adds a listener that runs once, when this popup has closed (after the manager's completion).</summary>
    public void CloseListener(Action? onClosed) => _onClosed += onClosed;

    public override void Init() => AnimationStrategy = new DefaultAnimationStrategy(DefaultAnimationDuration, DefaultAnimationDuration);

    public override void Configure(Action? closeCallback)
    {
        CloseCallback = closeCallback;
        CanvasGroup.Interactable = true;
        if (!BaseSettings.HasBackground || BaseSettings.BackgroundTemplate is null) return;
        var background = Instantiate(BaseSettings.BackgroundTemplate, Transform.Parent);
        Background = background.GetComponent<BackgroundItem>() ??
                     throw new InvalidOperationException($"The background template of '{Name}' has no BackgroundItem.");
        background.Transform.SetAsLastSibling();
    }

    public override void Close(bool closeImmediately)
    {
        _shouldCloseImmediately = closeImmediately;
        CloseCallback.SafeInvoke();
    }

    public override void AnimateIn(Action? onOpenAnimationEnded) => OpenBackground(() =>
    {
        Transform.SetAsLastSibling();
        SceneObject.SetActive(true);
        CanvasGroup.Interactable = false;
        OnOpenBegan();
        Strategy.PerformOpenAnimation(this, () =>
        {
            CanvasGroup.Interactable = true;
            OnOpened();
            onOpenAnimationEnded.SafeInvoke();
        });
    });

    public override void AnimateOut(Action? onCloseAnimationEnded)
    {
        OnCloseBegan();
        if (_shouldCloseImmediately)
        {
            _shouldCloseImmediately = false;
            Background?.Clear();
            SceneObject.SetActive(false);
            onCloseAnimationEnded.SafeInvoke();
            OnClosed();
            return;
        }
        CanvasGroup.Interactable = false;
        Strategy.PerformCloseAnimation(this, () =>
        {
            SceneObject.SetActive(false);
            CanvasGroup.Interactable = true;
            CloseBackground(() =>
            {
                onCloseAnimationEnded.SafeInvoke();
                OnClosed();
            });
        });
    }

    public override void Clear()
    {
        Destroy(SceneObject);
        if (Background is null) return;
        Destroy(Background.SceneObject);
        Background = null;
    }

    public override void Enable() => OpenBackground(() =>
    {
        SceneObject.SetActive(true);
        CanvasGroup.Interactable = false;
        Strategy.PerformOpenAnimation(this, () => CanvasGroup.Interactable = true);
    });

    public override void Disable()
    {
        SceneObject.SetActive(false);
        Background?.SceneObject.SetActive(false);
    }

    /// <summary>Calls the inherited hook, then the one-shot close listeners. An override calls this first.</summary>
    protected override void OnClosed()
    {
        base.OnClosed();
        var listeners = _onClosed;
        _onClosed = null;
        listeners.SafeInvoke();
    }

    private void OpenBackground(Action onOpened)
    {
        if (Background is null)
        {
            onOpened();
            return;
        }
        Background.SceneObject.SetActive(true);
        Background.Open(OnBackgroundTapped, onOpened);
    }

    private void CloseBackground(Action onClosed)
    {
        if (Background is null)
        {
            onClosed();
            return;
        }
        Background.Close(onClosed);
    }

    private void OnBackgroundTapped()
    {
        if (BaseSettings.BackgroundClosable) Close(false);
    }
}
