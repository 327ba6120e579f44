using System.Numerics;
using LevelForge.Interface;
using Spindle;
using Spindle.UI;
using UI;
using Weftline3D.Tests.Screens;

namespace Weftline3D.Tests.Hints;

public sealed class HintLayoutTests
{
    // Where the interface layout puts the buttons and the count.
    private static readonly Vector2 AuthoredButtonPosition = InGameScreenTemplate.HintButtonPosition;
    private static readonly Vector2 AuthoredTextPosition = InGameScreenTemplate.CountPosition;

    [Theory]
    [InlineData(450, 800, true)]
    [InlineData(448, 800, false)]
    [InlineData(450, 900, false)]
    public void Screens_wider_than_9_by_16_move_and_enlarge_the_hint_buttons_and_aim_the_lamps_elsewhere(int width, int height, bool wide)
    {
        using var game = new ScreenGame(width, height);
        game.BootToFirstLevel();
        var screen = ScreenGame.Popups.Get<InGameScreen>();

        var text = (RectTransform)ScreenGame.Find<Text>(screen, "Text").Transform;
        Assert.Equal(wide ? Hint.WideScreenTextPosition : AuthoredTextPosition, text.AnchoredPosition);
        foreach (var name in new[] { "UseHintButton", "RewardedHintButton" })
        {
            var button = (RectTransform)ScreenGame.Find<Button>(screen, name).Transform;
            Assert.Equal(wide ? Hint.WideScreenButtonPosition : AuthoredButtonPosition, button.AnchoredPosition);
            Assert.Equal(new Vector3(wide ? Hint.WideScreenButtonScale : 1f), button.LocalScale);
        }
        Assert.Equal(wide ? Hint.WideScreenButtonPosition : AuthoredButtonPosition, Hint.Instance!.HintButtonAnchoredPos);
        var bar = screen.GetComponentsInChildren<HintBar>(includeInactive: true).Single();
        Assert.Equal(wide ? HintBar.WideScreenLampTarget : HintBar.LampTarget, bar.BulbTargetPosition);
    }
}
