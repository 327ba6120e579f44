/*
 * Checks how the default popup background fades, and when it passes taps on to its close callback.
 * Both fades last five frames of 0.05 s, and a shared list of calls records the order of taps and
 * completions.
 */
using QuillGames.Popups;
using Spindle;
using Spindle.UI;

namespace QuillGames.Tests.Popups;

public class DefaultBackgroundTests : IDisposable
{
    private const double Frame = 0.05;

    private readonly TestEngine t = new();
    private readonly DefaultBackground background;
    private readonly Image image;
    private readonly List<string> calls = [];

    public DefaultBackgroundTests()
    {
        // Building the stage registers the background template, so it must come before the load
        // below; no scene or manager is needed here.
        _ = new PopupStage(t);
        var clone = EngineObject.Instantiate(Resources.Load<SceneObject>(PopupStage.BackgroundPath)!);
        background = clone.GetComponent<DefaultBackground>()!;
        image = clone.GetComponent<Image>()!;
        // Distinct colour channels show that the fades change alpha alone.
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
    }

    public void Dispose() => t.Dispose();

    private void Tap() => background.OnPointerClick(new PointerEventData());

    [Fact]
    public void It_holds_the_close_callback_from_the_start_of_the_fade_in_until_the_end_of_the_fade_out()
    {
        background.Open(() => calls.Add("tap"), () => calls.Add("opened"));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
        Tap();
        t.Step(5, Frame);
        // The tap came before the first frame, so it is recorded ahead of the end of the fade.
        Assert.Equal(["tap", "opened"], calls);
        Assert.Equal(0.75f, image.Color.A, 4);

        background.Close(() => calls.Add("closed"));
        Tap();
        t.Step(4, Frame);
        Assert.Equal(["tap", "opened", "tap"], calls);
        t.Step(1, Frame);
        Assert.Equal(["tap", "opened", "tap", "closed"], calls);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
        Assert.Null(background.CloseCallback);

        // The callback is gone once the fade-out ends, so this tap adds nothing, though the object
        // itself stays active.
        Tap();
        Assert.Equal(4, calls.Count);
        Assert.True(background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Clear_makes_it_transparent_and_deaf_to_taps()
    {
        background.Open(() => calls.Add("tap"), null);
        t.Step(5, Frame);

        background.Clear();
        Tap();

        Assert.Empty(calls);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(0.6f, image.Color.B);
    }
}
