using Spindle;

namespace QuillGames.Popups;

/// <summary>A popup's editor-set rules: priority, what happens to the popups underneath, and its background.</summary>
[Serializable]
public sealed class Settings
{
    /// <summary>Compared with the current popup's level when opening.</summary>
    public PriorityLevel PriorityLevel;

    /// <summary>When registered, the popups already in the stack are closed immediately.</summary>
    public bool ClosePopupsUnderneath;

    /// <summary>When registered (and not closing them), the popups already in the stack are hidden.</summary>
    public bool DisablePopupsUnderneath;

    /// <summary>Kept with the data; a closed popup is always destroyed.</summary>
    public bool DestroyWhenClosed;

    /// <summary>Whether a background is made when the popup is configured.</summary>
    public bool HasBackground;

    /// <summary>The background template (an object with a <see cref="BackgroundItem"/>); none makes no background.</summary>
    public SceneObject? BackgroundTemplate;

    /// <summary>Whether a tap on the background closes the popup, with animation.</summary>
    public bool BackgroundClosable;
}
