using Spindle;
using Spindle.UI;

namespace QuillGames.Popups;

/// <summary>A popup's background, drawn under it. While open it holds the popup's background-tap handler
/// in <see cref="CloseCallback"/> and calls it when tapped.</summary>
public abstract class BackgroundItem : Behaviour, IPointerClickHandler
{
    /// <summary>The popup's background-tap handler while the background is open; empty otherwise.</summary>
    [NonSerialized] public Action? CloseCallback;

    /// <summary>Makes the background transparent.</summary>
    public abstract void Setup();

    /// <summary>Resets it: transparent, without a close callback.</summary>
    public abstract void Clear();

    /// <summary>Keeps <paramref name="closeCallback"/>, shows the background and calls <paramref name="onOpened"/> once it is shown.</summary>
    public abstract void Open(Action? closeCallback, Action? onOpened);

    /// <summary>Hides the background, clears it and calls <paramref name="onClosed"/>.</summary>
    public abstract void Close(Action? onClosed);

    public abstract void OnPointerClick(PointerEventData eventData);
}
