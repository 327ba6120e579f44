using Spindle;
using Spindle.UI;

namespace QuillGames.Popups;

/// <summary>Opens and closes popups by class and keeps the open ones in a stack. Each popup class has one
/// template among <c>_popups</c>; opening clones it, inactive, under the container. A template that could
/// not be read leaves an empty place: its class cannot be opened then, which is logged once, and the
/// other popups work on. The events carry the
/// popup's class: <see cref="OnOpening"/> when it starts opening, <see cref="OnOpened"/> when its open
/// animation has ended, <see cref="OnClosing"/> when it starts closing, <see cref="OnClosed"/> when it has
/// closed, just before it is destroyed.</summary>
[SceneType("PopupManager")]
public sealed class PopupManager : Behaviour
{
    [SerializeField] private RectTransform? _container = null;
    [SerializeField] private SceneObject[] _popups = [];

    private readonly Stack<Popup> _activePopupStack = new();

    // Popups whose close has begun: asking again (a second tap on a closable background during the fade)
    // must not start a second close, whose completion would pop another popup.
    private readonly HashSet<Popup> _closingPopups = [];

    private readonly HashSet<Type> _reportedMissingPopups = [];

    public event Action<Type>? OnOpening;
    public event Action<Type>? OnOpened;
    public event Action<Type>? OnClosing;
    public event Action<Type>? OnClosed;

    /// <summary>The popup last registered as current; empty after a close until the next registration.</summary>
    public Popup? CurrentPopup { get; private set; }

    /// <summary>The current popup as it was when the last close completed.</summary>
    public Popup? PreviousPopup { get; private set; }

    private RectTransform Container =>
        _container ?? throw new InvalidOperationException($"The popup manager on '{Name}' has no container.");

    private IEnumerable<Popup> Templates
    {
        get
        {
            foreach (var template in _popups)
                if (template is not null && Utility.Get(template) is { } popup) yield return popup;
        }
    }

    /// <summary>Opens a new popup of class T, unless one is current or in the stack. One whose priority is
    /// below the current popup's waits on top of the stack, inactive and unconfigured. A class without a
    /// template fails and changes nothing; one whose template could not be read is logged once and skipped.</summary>
    public void Open<T>() where T : Popup
    {
        if (CurrentPopup is not null && CurrentPopup.GetType() == typeof(T)) return;
        if (Utility.Any<T>(_activePopupStack)) return;
        if (IsLostWithAnUnreadableTemplate<T>()) return;

        var template = Utility.Get<T>(Templates);
        var container = Container;
        template.SceneObject.SetActive(false);
        var popup = Instantiate(template, container);
        popup.Init();

        if (CurrentPopup is not null && popup.BaseSettings.PriorityLevel < CurrentPopup.BaseSettings.PriorityLevel)
        {
            _activePopupStack.Push(popup);
            return;
        }
        Register(popup);
        Open(popup);
    }

    /// <summary>A class without a template while some template could not be read is taken for the lost one.</summary>
    private bool IsLostWithAnUnreadableTemplate<T>() where T : Popup
    {
        if (Utility.Any<T>(Templates) || Array.TrueForAll(_popups, t => t is not null)) return false;
        if (_reportedMissingPopups.Add(typeof(T)))
            Log.Error($"PopupManager: the popup {typeof(T).Name} has no readable template on '{Name}'; it is not opened.");
        return true;
    }

    /// <summary>Closes the topmost popup if its class is T; otherwise does nothing.</summary>
    public void Close<T>() where T : Popup => Close(typeof(T));

    /// <summary>The topmost popup of class T in the stack; fails when there is none.</summary>
    public T Get<T>() where T : Popup => Utility.Get<T>(_activePopupStack);

    private void Register(Popup popup)
    {
        if (_activePopupStack.Count > 0)
        {
            if (popup.BaseSettings.ClosePopupsUnderneath) CloseAllImmediately();
            else if (popup.BaseSettings.DisablePopupsUnderneath)
                foreach (var underneath in _activePopupStack.ToArray()) underneath.Disable();
        }
        CurrentPopup = popup;
        _activePopupStack.Push(popup);
    }

    /// <summary>Closes every popup of the stack at once, from the top. Each close pops its popup and makes the
    /// next current through <see cref="OpenFromStack"/>; a popup that does not close (queued, never
    /// configured) is stepped over, so the loop ends.</summary>
    private void CloseAllImmediately()
    {
        var index = 0;
        while (index < _activePopupStack.Count)
        {
            var count = _activePopupStack.Count;
            _activePopupStack.ElementAt(index).Close(true);
            if (_activePopupStack.Count == count) index++;
        }
    }

    private void Open(Popup popup)
    {
        var type = popup.GetType();
        popup.Configure(() => Close(type));
        OnOpening?.Invoke(type);
        popup.AnimateIn(() => OnOpened?.Invoke(type));
    }

    private void Close(Type type)
    {
        if (_activePopupStack.Count == 0) return;
        var popup = _activePopupStack.Peek();
        if (popup.GetType() != type || _closingPopups.Contains(popup)) return;
        _closingPopups.Add(popup);
        OnClosing?.Invoke(type);
        popup.AnimateOut(() => CompleteClose(popup));
    }

    private void CompleteClose(Popup popup)
    {
        _closingPopups.Remove(popup);
        RemoveFromStack(popup);
        PreviousPopup = CurrentPopup;
        CurrentPopup = null;
        OnClosed?.Invoke(popup.GetType());
        popup.Clear();
        if (_activePopupStack.Count > 0) OpenFromStack();
    }

    /// <summary>Removes the closed popup itself: another may have been opened on top while it was closing.</summary>
    private void RemoveFromStack(Popup popup)
    {
        if (_activePopupStack.TryPeek(out var top) && top == popup)
        {
            _activePopupStack.Pop();
            return;
        }
        var rest = _activePopupStack.Where(p => p != popup).Reverse().ToArray();
        _activePopupStack.Clear();
        foreach (var remaining in rest) _activePopupStack.Push(remaining);
    }

    /// <summary>Makes the top of the stack current again (re-applying its rules for the popups below it) and
    /// shows it if it was hidden; it is not configured again and raises no events.</summary>
    private void OpenFromStack()
    {
        var popup = _activePopupStack.Pop();
        Register(popup);
        if (!popup.SceneObject.ActiveSelf) popup.Enable();
    }
}
