using QuillGames.Popups;
using Spindle;

namespace LevelForge.Interface;

/// <summary>The popup settings the game's screens are authored with: all of normal priority, leaving the
/// popups underneath as they are unless a screen ends what lies under it.</summary>
public static class PopupSettings
{
    public static Settings Plain() => new() { PriorityLevel = PriorityLevel.Normal, DestroyWhenClosed = true };

    /// <summary>A screen that ends what lies under it: opening it closes every popup underneath at once (the
    /// win screen ends the level together with a settings screen opened over it).</summary>
    public static Settings ClosingUnderneath() => new() { PriorityLevel = PriorityLevel.Normal, DestroyWhenClosed = true, ClosePopupsUnderneath = true };

    /// <summary>Over a dimming background that closes the popup when tapped.</summary>
    public static Settings Dimmed(SceneObject background) => new()
    {
        PriorityLevel = PriorityLevel.Normal,
        DestroyWhenClosed = true,
        HasBackground = true,
        BackgroundTemplate = background,
        BackgroundClosable = true,
    };

    /// <summary>Over a dimming background that ignores taps: the popup closes only through its own buttons.</summary>
    public static Settings DimmedFixed(SceneObject background) => new()
    {
        PriorityLevel = PriorityLevel.Normal,
        DestroyWhenClosed = true,
        HasBackground = true,
        BackgroundTemplate = background,
        BackgroundClosable = false,
    };
}
