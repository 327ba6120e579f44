/*
 * Drives the cross-promotion panel from a cached video through playback to the tracking hits and
 * the store link, with a loopback server on the other side. The constructor swaps in a launcher
 * that records opened addresses, creates the panel from its real template and steps one frame. A
 * test then fills the cache through the stage, or leaves it empty, and calls Show. Frames advance
 * only when a test steps or pumps the SDK, so playback and server hits are awaited, while an
 * absence is checked after a fixed run of frames.
 */
using Nexo.Core;
using Nexo.CrossPromo;
using Nexo.Tests.Consent;
using Spindle;
using Spindle.UI;

namespace Nexo.Tests.CrossPromo;

public sealed class CrossPromotionPanelTests : IDisposable
{
    private readonly PromoStage stage = new();
    private readonly RecordingLauncher browser = new();
    private readonly CrossPromotionPanel panel;

    public CrossPromotionPanelTests()
    {
        Application.SetUrlLauncher(browser);
        panel = PromoStage.Panel();
        Sdk.Step();
    }

    public void Dispose() => stage.Dispose();

    private TestSdk Sdk => stage.Sdk;

    private void CacheKnots()
    {
        stage.Offer(PromoStage.Game("knots", "com.quill.knots", stage.VideoUrl()));
        stage.Request();
        Assert.True(NexoCrossPromo.IsReady());
    }

    // Game time goes on while the video decodes in real time.
    private void StepUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Timed out waiting for {what}.");
            Sdk.Step();
            // Gives the decoder a real millisecond per frame; without it the loop would burn
            // through game time with hardly any decoding done.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The name is matched together with its JSON quotes, so a longer event name that merely
    /// contains it does not count.
    /// </summary>
    private bool Reported(string eventName) => stage.Server.Analytics.Any(body => body.Contains($"\"{eventName}\""));

    [Fact]
    public void Show_without_a_stored_game_does_nothing()
    {
        panel.Show();
        Sdk.Step(30);

        Assert.False(panel.IsShown);
        Assert.False(panel.Player!.IsPrepared);
        Assert.Equal(0, Sdk.CountLines("[INFO]Nexo/Show"));
    }

    [Fact]
    public void A_shown_panel_plays_the_cached_video_with_the_servers_texts_and_counts_the_impression_and_the_click()
    {
        CacheKnots();

        panel.Show();
        Sdk.PumpUntil(() => panel.IsShown, "the panel");
        StepUntil(() => panel.Player!.FramesShown > 5, "frames of the video");

        Assert.Contains("[INFO]Nexo/Show: Showing Cross Promotion panel...", Sdk.SdkLines);
        // The offered text holds a backslash followed by the letter n, not a line break, so this
        // also proves that the two characters were turned into a real one.
        Assert.Equal("Tie the knots!\nA new puzzle", panel.HeadlineText!.Content);
        Assert.Equal("PLAY KNOTS", panel.ButtonText!.Content);
        Assert.Same(panel.Player!.Texture, panel.Image!.Texture);
        Assert.Equal((320, 240), (panel.Image.Texture!.Width, panel.Image.Texture.Height));
        var picture = panel.Image.RectTransform.Rect;
        // The picture keeps the video's shape: 320 / 240 = 1.333, compared to three decimals.
        Assert.Equal(320f / 240f, picture.Width / picture.Height, 3);
        Sdk.PumpUntil(() => stage.Server.Count("GET /track/impression") == 1 && Reported("cross_promo_impression"), "the impression");
        Assert.Contains("[DEBUG]Nexo/OnVideoStarted: VideoPlayer: started", Sdk.SdkLines);

        Finger.Tap("PlayButton");
        Sdk.PumpUntil(() => stage.Server.Count("GET /track/click") == 1 && Reported("cross_promo_click"), "the click");
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.quill.knots"], browser.Opened);
        Assert.True(panel.IsShown);

        Finger.Tap("CloseButton");
        Assert.False(panel.IsShown);
        Assert.False(panel.Player.IsPlaying);
        Assert.Equal(1, stage.Server.Count("GET /track/impression"));
    }

    [Theory]
    [InlineData("corrupt")]
    [InlineData("truncated")]
    [InlineData("deleted")]
    public void A_video_that_cannot_be_played_keeps_the_panel_hidden_and_is_logged(string damage)
    {
        CacheKnots();
        var file = NexoCrossPromo.VideoPath()!;
        // The damage is done after caching has succeeded, so the fault is met when the player
        // opens the file. Corrupt means 40,000 zero bytes, truncated the first half of the real
        // clip.
        if (damage == "deleted") File.Delete(file);
        else File.WriteAllBytes(file, damage == "corrupt" ? new byte[40_000] : stage.Video[..(stage.Video.Length / 2)]);

        panel.Show();
        Sdk.PumpUntil(() => Sdk.CountLines("[ERROR]Nexo/OnVideoError: VideoPlayer: error: ") == 1, "the video's error");
        Sdk.Step(30);

        Assert.False(panel.IsShown);
        Assert.False(panel.Player!.IsPlaying);
        Assert.Equal(0, stage.Server.Count("GET /track/impression"));
        Assert.False(Reported("cross_promo_impression"));
    }
}
