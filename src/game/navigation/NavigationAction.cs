namespace Weftline3D.Navigation;

/// <summary>What a key or a gamepad button asks of the game when played without a mouse.</summary>
public enum NavigationAction
{
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
    Activate,
    Back,
    Hint,
    Settings,
}
