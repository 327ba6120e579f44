using Spindle;
using Spindle.UI;

namespace QuillGames.Popups;

/// <summary>Base of every popup: a panel on the UI canvas that a <see cref="PopupManager"/> clones from its
/// template, opens and closes by class. Its object needs a <see cref="Spindle.UI.CanvasGroup"/> (on it or
/// below) and a <see cref="RectTransform"/>. Screens derive from <see cref="Popup{T}"/>.</summary>
public abstract class Popup : Behaviour
{
    [SerializeField] private Settings _baseSettings = new();

    /// <summary>Set by the manager when the popup is configured; invoking it asks the manager to close this popup.</summary>
    [NonSerialized] public Action? CloseCallback;

    /// <summary>The background made for this popup, or none.</summary>
    [NonSerialized] public BackgroundItem? Background;

    /// <summary>Plays the open and close animations; a popup may replace it in its creation hook.</summary>
    [NonSerialized] public IAnimationStrategy? AnimationStrategy;

    [NonSerialized] private CanvasGroup? _canvasGroup;
    [NonSerialized] private RectTransform? _rect;

    public Settings BaseSettings => _baseSettings;

    /// <summary>The first canvas group on this object or below (inactive ones included), looked up once
    /// and again only if it has been destroyed.</summary>
    public CanvasGroup CanvasGroup
    {
        get
        {
            if (!IsAlive(_canvasGroup)) _canvasGroup = GetComponentInChildren<CanvasGroup>(includeInactive: true);
            return _canvasGroup ?? throw new InvalidOperationException($"The popup '{Name}' needs a CanvasGroup on its object or below.");
        }
    }

    /// <summary>This object's rectangle transform.</summary>
    public RectTransform Rect
    {
        get
        {
            if (!IsAlive(_rect)) _rect = Transform as RectTransform;
            return _rect ?? throw new InvalidOperationException($"The popup '{Name}' needs a RectTransform.");
        }
    }

    /// <summary>Sets the strategy to its default; runs on the fresh clone, before its creation hook.</summary>
    public abstract void Init();

    /// <summary>Destroys the popup and its background at the end of the frame.</summary>
    public abstract void Clear();

    /// <summary>Keeps the manager's close callback and makes the background.</summary>
    public abstract void Configure(Action? closeCallback);

    /// <summary>Asks the manager to close this popup; true skips the animations.</summary>
    public abstract void Close(bool closeImmediately);

    /// <summary>Shows a disabled popup again: background first, then the open animation, without hooks.</summary>
    public abstract void Enable();

    /// <summary>Hides the popup and its background.</summary>
    public abstract void Disable();

    /// <summary>Fades the background in, then shows the popup and plays its open animation.</summary>
    public abstract void AnimateIn(Action? onOpenAnimationEnded);

    /// <summary>Plays the close animation, hides the popup, then fades the background out.</summary>
    public abstract void AnimateOut(Action? onCloseAnimationEnded);

    /// <summary>After the open animation, once the popup is interactable.</summary>
    protected virtual void OnOpened() { }

    /// <summary>When the popup has just been shown, before its open animation.</summary>
    protected virtual void OnOpenBegan() { }

    /// <summary>At the very end of a close, after the manager's close completion.</summary>
    protected virtual void OnClosed() { }

    /// <summary>When a close starts.</summary>
    protected virtual void OnCloseBegan() { }

    protected void SetAnimationStrategy(IAnimationStrategy animationStrategy) => AnimationStrategy = animationStrategy;
}
