using Spindle;
using Spindle.UI;
using UI;

namespace Weftline3D.Tests.Screens;

public sealed class TargetShapeViewTests : IDisposable
{
    private readonly ScreenGame game = new();

    public void Dispose() => game.Dispose();

    private static TargetShapeView View => EngineObject.FindFirstObjectOfType<TargetShapeView>()!;

    private static Image Book => ScreenGame.Find<Image>(View, "Book");

    private static Image Target => ScreenGame.Find<Image>(View, "Target");

    private static SceneObject Label => ScreenGame.Find<Text>(View, "SpecialLevelLabel").SceneObject;

    [Fact]
    public void A_regular_level_shows_its_own_target_picture_on_the_regular_book()
    {
        game.World.PlayLevels(7);

        Assert.Equal("TargetShapes/7", Target.Sprite?.ResourcePath);
        Assert.True(Target.IsActiveAndEnabled);
        Assert.Equal("Sprites/Book", Book.Sprite?.ResourcePath);
        Assert.False(Label.ActiveSelf);
    }

    [Fact]
    public void A_special_level_shows_the_special_book_and_its_label_and_the_next_level_puts_them_back()
    {
        game.BootToSpecialLevel();

        Assert.Equal("TargetShapes/1002", Target.Sprite?.ResourcePath);
        Assert.Equal("Sprites/SpecialBook", Book.Sprite?.ResourcePath);
        Assert.True(Label.ActiveInHierarchy);

        Finger.Tap(ScreenGame.Find<Button>(ScreenGame.Popups.Get<InGameScreen>(), "SkipButton"));
        game.WaitForLevelStart(3);

        Assert.Equal("Sprites/Book", Book.Sprite?.ResourcePath);
        Assert.False(Label.ActiveSelf);
    }

    [Fact]
    public void A_level_without_a_target_picture_shows_the_book_without_a_blank_picture()
    {
        game.World.PlayLevels(9003);

        Assert.Null(Target.Sprite);
        Assert.False(Target.Enabled);
        Assert.Contains("Resource 'TargetShapes/9003' (Sprite) was not found.", game.World.Logs.Messages(LogLevel.Warning));
    }
}
