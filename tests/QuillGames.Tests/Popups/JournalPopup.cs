using QuillGames.Popups;
using Spindle;

namespace QuillGames.Tests.Popups;

/// <summary>A popup that writes its hooks, with its visible state, into <see cref="Journal"/>. Its
/// <c>strategy</c> field ("instant" or empty for the default) is applied in its creation hook.</summary>
public abstract class JournalPopup<T> : Popup<T> where T : JournalPopup<T>
{
    public static List<string> Journal => PopupJournal.Entries;

    public string strategy = "";

    private void Write(string hook) => Journal.Add($"{GetType().Name}.{hook}");

    public override void Init()
    {
        base.Init();
        Write("Init");
    }

    protected override void OnCreate()
    {
        Write("Create");
        if (strategy == "instant") SetAnimationStrategy(new InstantPopupAnimation());
    }

    protected override void OnOpenBegan()
    {
        var last = Transform.SiblingIndex == Transform.Parent!.ChildCount - 1;
        Write($"OnOpenBegan active={SceneObject.ActiveInHierarchy} interactable={CanvasGroup.Interactable} last={last}");
    }

    protected override void OnOpened() => Write($"OnOpened interactable={CanvasGroup.Interactable}");

    protected override void OnCloseBegan() => Write("OnCloseBegan");

    protected override void OnClosed()
    {
        base.OnClosed();
        Write($"OnClosed alive={!SceneObject.IsDestroyed}");
    }
}

/// <summary>The journal shared by every test popup and the manager's events of the running engine, so each
/// test keeps its own.</summary>
public static class PopupJournal
{
    public static List<string> Entries => Engine.Current.GetService<Lines>().Entries;

    private sealed class Lines
    {
        public readonly List<string> Entries = [];
    }
}

[SceneType("PopupA")]
public class PopupA : JournalPopup<PopupA>;

[SceneType("PopupB")]
public sealed class PopupB : JournalPopup<PopupB>;

[SceneType("PopupC")]
public sealed class PopupC : JournalPopup<PopupC>;

/// <summary>A subclass of <see cref="PopupA"/>: matching by exact class must not take it for one.</summary>
[SceneType("DerivedPopupA")]
public sealed class DerivedPopupA : PopupA;
