using Spindle;

namespace QuillGames.Popups;

/// <summary>Finds popups by their exact class (a subclass of T does not count as T).</summary>
public static class Utility
{
    /// <summary>The popup component on <paramref name="go"/>, or none.</summary>
    public static Popup? Get(SceneObject go) => go.GetComponent<Popup>();

    /// <summary>The first popup, in the sequence's order, whose class is exactly T; fails when there is none.</summary>
    public static T Get<T>(IEnumerable<Popup> popups) where T : Popup
    {
        foreach (var popup in popups)
            if (popup.GetType() == typeof(T)) return (T)popup;
        throw new InvalidOperationException($"There is no popup of class {typeof(T).Name}.");
    }

    /// <summary>Whether some popup's class is exactly T.</summary>
    public static bool Any<T>(IEnumerable<Popup> popups) where T : Popup
    {
        foreach (var popup in popups)
            if (popup.GetType() == typeof(T)) return true;
        return false;
    }
}
