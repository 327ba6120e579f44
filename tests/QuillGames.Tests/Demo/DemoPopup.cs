using QuillGames.Popups;
using Spindle;

namespace QuillGames.Tests.Demo;

/// <summary>The demo's settings-like panel: it opens as the game's settings screen does.</summary>
[SceneType("DemoPopup")]
public sealed class DemoPopup : Popup<DemoPopup>
{
    protected override void OnCreate() => SetAnimationStrategy(new SubtleAnimationStrategy(0.25f, 0.1f, 1f));
}
