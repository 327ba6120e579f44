/*
 * Checks the book that shows the level's target picture during play, and the large picture that a
 * tap on it opens. The first three tests play a regular level, a special one and one without a
 * picture, and read the sprites and the label. The last two send taps through Finger to see what
 * receives them: while the large picture is shown it takes any tap tried here and closes, and only
 * the next tap reaches what lies under it. The properties search the scene at each use, so no test
 * holds on to an object across a level change.
 */
using Spindle;
using Spindle.UI;
using UI;
using Weftline.Testing;

namespace Weftline3D.Tests.Screens;

public sealed class TargetShapeViewTests : IDisposable
{
    private readonly ScreenGame game = new();

    public void Dispose() => game.Dispose();

    private static TargetShapeView View => EngineObject.FindFirstObjectOfType<TargetShapeView>()!;

    private static Image Book => ScreenGame.Find<Image>(View, "Book");

    private static Image Target => ScreenGame.Find<Image>(View, "Target");

    /// <summary>
    /// Inactive objects are included because the tests also ask for the preview while it is closed.
    /// </summary>
    private static TargetPreview Preview => EngineObject.FindFirstObjectOfType<TargetPreview>(includeInactive: true)!;

    /// <summary>
    /// Gives the scene object rather than the text, so that a test can read its active state while
    /// the label is hidden.
    /// </summary>
    private static SceneObject Label => ScreenGame.Find<Text>(View, "SpecialLevelLabel").SceneObject;

    [Fact]
    public void A_regular_level_shows_its_own_target_picture_on_the_regular_book()
    {
        game.World.PlayLevels(7);

        Assert.Equal("TargetShapes/7", Target.Sprite?.ResourcePath);
        // One pixel a knot: shown large, each knot a sharp square rather than a blur.
        Assert.Equal(TextureSampling.Crisp, Target.Sprite?.Texture.Sampling);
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
        // The first level's start was 1 and the special level's 2, so the level after the skip is
        // the third.
        game.WaitForLevelStart(3);

        Assert.Equal("Sprites/Book", Book.Sprite?.ResourcePath);
        Assert.False(Label.ActiveSelf);
    }

    [Fact]
    public void A_level_without_a_target_picture_shows_the_book_without_a_blank_picture()
    {
        game.World.PlayLevels(9003);

        Assert.Null(Target.Sprite);
        // The sprite being null is not enough: an enabled image without one could still draw a
        // blank rectangle over the book.
        Assert.False(Target.Enabled);
        Assert.Contains("Resource 'TargetShapes/9003' (Sprite) was not found.", game.World.Logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_tap_on_the_book_shows_the_target_large_over_the_board_and_the_next_tap_closes_it_without_reaching_the_carpet_under_it()
    {
        TestContent.CopyGeneratedLevels(game.World.ContentRoot, "0");
        game.World.PlayLevels(0);
        game.World.Run(2.0);
        var carpets = EngineObject.FindObjectsOfType<Carpet>();
        var carpet = carpets.First(c => !c.isUnrolled);
        // ToArray takes the states now. A lazy query would run only at the comparison below and
        // match the carpets with themselves.
        var unrolled = carpets.Select(c => c.isUnrolled).ToArray();
        // Taken before the picture opens, as the same point is used to prove that the picture
        // covers the carpet and keeps the tap from it.
        var onCarpet = CarpetTargets.ScreenPointOf(carpet);
        var card = ScreenGame.Find<RectTransform>(Preview, "Card");

        Finger.Tap(Book);

        Assert.True(Preview.IsShown);
        Assert.Same(Target.Sprite, ScreenGame.Find<Image>(Preview, "Picture").Sprite);
        // Right after the tap the card is still growing from StartScale, so its scale must be
        // short of 1; it reaches 1 after OpenDuration.
        Assert.InRange(card.LocalScale.X, TargetPreview.StartScale, 0.99f);
        game.World.Run(TargetPreview.OpenDuration);
        Assert.Equal(1f, card.LocalScale.X, 3);
        var large = card.GetScreenRect();
        Assert.True(large.Contains(onCarpet), $"the large picture at {large} is not over the board");
        // With a picture 40 pixels wide on the book, the card has to be more than 100 wide.
        Assert.True(large.Width > 2.5f * Target.GetComponent<RectTransform>()!.GetScreenRect().Width, "the picture is not shown large");

        Finger.Tap(onCarpet);
        // Waits as long as an unroll takes, so that a tap which slipped through to the carpet
        // would show in the states compared below.
        game.World.Run(Carpet.UnrollDuration + 0.1);

        Assert.False(Preview.IsShown);
        Assert.Equal(unrolled, carpets.Select(c => c.isUnrolled));
        game.World.Tap(carpet);
        Assert.True(carpet.isUnrolled, "the carpet takes taps again once the picture is closed");
    }

    [Fact]
    public void While_shown_the_large_picture_takes_the_settings_button_s_tap_and_the_level_s_end_takes_it_away()
    {
        game.BootToFirstLevel();
        Finger.Tap(Book);
        Assert.True(Preview.IsShown);
        var settings = ScreenGame.Find<Button>(ScreenGame.Popups.Get<InGameScreen>(), "SettingsButton");

        // This tap lands on the settings button but only closes the picture; the same tap repeated
        // below opens the settings.
        Finger.Tap(settings);

        Assert.False(Preview.IsShown);
        Assert.IsType<InGameScreen>(ScreenGame.Popups.CurrentPopup);
        Finger.Tap(settings);
        Assert.IsType<SettingsScreen>(ScreenGame.Popups.CurrentPopup);
        game.World.Run(0.6);
        Finger.Tap(ScreenGame.Find<Button>(ScreenGame.Popups.Get<SettingsScreen>(), "CloseButton"));
        game.World.Run(SettingsScreen.CloseDuration + 0.3);
        Finger.Tap(Book);
        Assert.True(Preview.IsShown);

        ScreenGame.Game.FinishLevel();
        game.World.Step();

        Assert.False(Preview.IsShown);
        // Between a level's end and the next level's start the book ignores taps; the second start
        // below makes it answer again.
        Finger.Tap(Book);
        Assert.False(Preview.IsShown, "the picture opened after the level had ended");
        game.WaitForLevelStart(2);
        Finger.Tap(Book);
        Assert.True(Preview.IsShown);
    }
}
