namespace Spindle;

/// <summary>The pointer's look over the window: the game sets it from what lies under the pointer, the
/// backend shows it (headless it is only kept).</summary>
public static class PointerCursor
{
    /// <summary>The look asked for now.</summary>
    public static CursorShape Shape
    {
        get => State.Shape;
        set => State.Shape = value;
    }

    private static CursorState State => Engine.Current.GetService<CursorState>();

    private sealed class CursorState
    {
        public CursorShape Shape;
    }
}

/// <summary>Looks of the pointer.</summary>
public enum CursorShape
{
    Arrow,

    /// <summary>A pointing hand: a press here acts.</summary>
    Hand,
}
