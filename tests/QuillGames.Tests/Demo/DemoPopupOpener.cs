using QuillGames.Popups;
using Spindle;

namespace QuillGames.Tests.Demo;

/// <summary>Opens the demo popup through the scene's popup manager when the scene starts.</summary>
[SceneType("DemoPopupOpener")]
public sealed class DemoPopupOpener : Behaviour
{
    protected override void OnStart() => FindFirstObjectOfType<PopupManager>()!.Open<DemoPopup>();
}
