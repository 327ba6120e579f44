/*
 * Checks how the SDK picks another game to promote, fetches its video and keeps it for later.
 * PromoStage supplies the SDK, a local server with candidates and videos, the installed apps and a
 * clock that tests can move. A test offers candidates, calls Request() and then looks in three
 * places that must agree: the stored game in Prefs, the files in the cache folder and the requests
 * the server counted. The log lines tell which path was taken.
 */
using System.Globalization;
using System.Text.Json;
using Nexo.Core;
using Nexo.CrossPromo;
using Spindle;

namespace Nexo.Tests.CrossPromo;

public sealed class NexoCrossPromoTests : IDisposable
{
    private readonly PromoStage stage = new();

    public void Dispose() => stage.Dispose();

    private TestSdk Sdk => stage.Sdk;

    /// <summary>
    /// Leaves one game stored and its video cached as knots.mp4, with one candidate request counted
    /// on the server.
    /// </summary>
    private void CacheKnots()
    {
        stage.Offer(PromoStage.Game("knots", "com.quill.knots", stage.VideoUrl()));
        stage.Request();
        Assert.True(NexoCrossPromo.IsReady());
    }

    [Fact]
    public void An_installed_candidate_is_skipped_and_the_next_ones_video_is_cached_under_its_game_id_and_url_extension()
    {
        stage.Install("com.quill.tangle");
        stage.Server.Videos["knots-trailer.webm"] = stage.Video;
        // Tangle is installed and must be passed over, Knots is the first that fits, and Loops
        // must be left alone. The query on Knots' address is there to show that it does not end up
        // in the file's extension.
        stage.Offer(
            PromoStage.Game("tangle", "com.quill.tangle", stage.VideoUrl(), "Tangle"),
            PromoStage.Game("knots", "com.quill.knots", stage.VideoUrl("knots-trailer.webm") + "?v=3", "Knots"),
            PromoStage.Game("loops", "com.quill.loops", stage.VideoUrl(), "Loops"));
        // Subscribed before the request, as the event comes while the request is being handled.
        var ready = 0;
        NexoCrossPromo.Instance!.OnCrossPromotionReady += () => ready++;

        stage.Request();

        using var request = JsonDocument.Parse(Assert.Single(stage.Server.PromoRequests));
        Assert.Equal(
            [("idfa", PromoStage.Idfa), ("bundle_id", Application.Identifier), ("locale", DeviceUtils.GetLocale()), ("os", "android"),
             ("app_version", Application.Version), ("sdk_version", "2.3.6"), ("device_id", SystemInfo.DeviceUniqueIdentifier),
             ("version", "v1"), ("tarn_id", TestSdk.GameId)],
            request.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetString())).ToList());
        Assert.Contains("[DEBUG]Nexo/OnGetCrossPromotionResponse: Skipping installed app Tangle (tangle)", Sdk.SdkLines);
        Assert.Contains("[INFO]Nexo/OnGetCrossPromotionResponse: Got 3 Cross Promotion ads:", Sdk.SdkLines);
        // The name is made of the game id and the extension in the address: knots and
        // knots-trailer.webm?v=3 give knots.webm.
        Assert.Equal(["knots.webm"], stage.CachedFiles);
        Assert.Equal(stage.Video, File.ReadAllBytes(Path.Combine(stage.CacheFolder, "knots.webm")));
        // The query is still sent to the server. Loops' clip is not fetched, since the choice ends
        // at the first candidate that is not installed.
        Assert.Equal(1, stage.Server.Count("GET /videos/knots-trailer.webm?v=3"));
        Assert.Equal(0, stage.Server.Count("GET /videos/clip.mp4"));
        Assert.Equal(1, ready);
        Assert.Equal("knots", NexoCrossPromo.Game()!.GameId);
        using var stored = JsonDocument.Parse(Prefs.GetString(Constants.CrossPromotionData));
        Assert.Equal("com.quill.knots", stored.RootElement.GetProperty("android_bundle_id").GetString());
        Assert.Equal(PromoStage.Start.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture), Prefs.GetString(Constants.CrossPromotionCacheTime));
    }

    /// <summary>
    /// One day to either side of the limit: after 59 days the video is kept, after 61 it is gone.
    /// The restart stands for the next start of the app, where the age is checked.
    /// </summary>
    [Theory]
    [InlineData(59, false)]
    [InlineData(61, true)]
    public void A_cached_video_is_kept_for_60_days_and_deleted_at_the_first_start_after(int daysLater, bool expired)
    {
        CacheKnots();
        stage.Time.Now = PromoStage.Start.AddDays(daysLater);
        Sdk.Restart();

        // Init has not been called yet, so the checks below see what expiry alone did to the file
        // and the stored game.
        _ = NexoCrossPromo.Instance;
        Assert.Equal(expired ? [] : ["knots.mp4"], stage.CachedFiles);
        Assert.Equal(!expired, Prefs.HasKey(Constants.CrossPromotionData));
        Assert.Equal(!expired, NexoCrossPromo.IsReady());
        Assert.Contains(expired
            ? "[DEBUG]Nexo/ExpireCache: Cache expired for cross promo, will be requesting a new one if necessary"
            : "[DEBUG]Nexo/ExpireCache: No requests will be made: cached Cross Promo video is ready to be played.", Sdk.SdkLines);

        NexoCrossPromo.Init(PromoStage.Idfa);
        Sdk.Step(5);
        if (expired) Sdk.PumpUntil(() => stage.Server.PromoRequests.Count == 2, "the new request");
        // A request that should not be made cannot be waited for, so this leaves one some time to
        // arrive. The count includes the request made by CacheKnots: 1 if the video was kept, 2 if
        // it expired.
        Thread.Sleep(100);
        Sdk.Step(5);
        Assert.Equal(expired ? 2 : 1, stage.Server.PromoRequests.Count);
    }

    [Theory]
    [InlineData("every candidate installed")]
    [InlineData("no candidates")]
    public void A_device_with_every_candidate_installed_stores_nothing_and_fetches_no_video(string offer)
    {
        stage.Install("com.quill.knots", "com.quill.tangle");
        // The other case makes no offer at all. Both must end alike: one warning, nothing stored
        // and no video asked for.
        if (offer == "every candidate installed")
            stage.Offer(PromoStage.Game("knots", "com.quill.knots", stage.VideoUrl()), PromoStage.Game("tangle", "com.quill.tangle", stage.VideoUrl()));

        stage.Request();

        Assert.Contains("[WARN]Nexo/OnGetCrossPromotionResponse: Tried to show cross promo, but either there are no adverts or this device has all of them installed.", Sdk.SdkLines);
        Assert.False(Prefs.HasKey(Constants.CrossPromotionData));
        Assert.Null(NexoCrossPromo.Game());
        Assert.DoesNotContain(stage.Server.Hits, h => h.StartsWith("GET /videos/"));
    }

    public static TheoryData<string> Failures =>
        ["service error", "video missing", "video too large", "download time-out", "video not on the web", "video in clear off this machine"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_forgets_the_stored_game_and_leaves_no_file(string failure)
    {
        // A game chosen at an earlier start whose video never arrived: the next start asks again.
        Prefs.SetString(Constants.CrossPromotionData, PromoStage.Game("old", "com.quill.old", stage.VideoUrl()));
        Prefs.SetString(Constants.CrossPromotionCacheTime, PromoStage.Start.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture));
        var promo = NexoCrossPromo.Instance!;
        // Shows that there was a stored game to forget, without which the checks at the end would
        // prove nothing.
        Assert.Equal("old", NexoCrossPromo.Game()!.GameId);
        promo.VideoByteLimit = PromoStage.HugeLimit;
        // One second, so that the time-out case ends quickly.
        promo.VideoDownloadTimeoutSeconds = 1;
        // The service error takes the last arm: its request for candidates fails, so the address
        // does not matter.
        var url = failure switch
        {
            "video missing" => stage.VideoUrl("gone.mp4"),
            "video too large" => stage.Server.BaseUrl + "/huge",
            "download time-out" => stage.Server.BaseUrl + "/slow",
            "video not on the web" => "file:///etc/hostname",
            // A documentation address no one answers: asking it would take the time-out.
            "video in clear off this machine" => "http://192.0.2.1:9/clip.mp4",
            _ => stage.VideoUrl(),
        };
        if (failure == "service error") stage.Server.CandidatesStatus = 500;
        stage.Offer(PromoStage.Game("knots", "com.quill.knots", url));

        stage.Request();

        // The old game must go even though it was the new request that failed; otherwise Game()
        // would name a game without a video.
        Assert.False(Prefs.HasKey(Constants.CrossPromotionData));
        Assert.Null(NexoCrossPromo.Game());
        Assert.False(NexoCrossPromo.IsReady());
        Assert.Empty(stage.CachedFiles);
        // A failed request for candidates and a failed download are reported by different handlers
        // and at different levels.
        Assert.Contains(Sdk.SdkLines, l => l.StartsWith(failure == "service error"
            ? "[DEBUG]Nexo/OnGetCrossPromotionError: Cross Promotion returned error!"
            : "[WARN]Nexo/OnDownloadError: Error downloading cross promo video"));
        if (failure == "video in clear off this machine")
            Assert.Contains("[WARN]Nexo/OnDownloadError: Error downloading cross promo video ('http://192.0.2.1:9/clip.mp4' is refused: an address must be https, or http on this machine)", Sdk.SdkLines);
    }

    /// <summary>
    /// Both parts of the file name come from the service, so both are tried: ids with separators, a
    /// parent folder or nothing at all, and extensions that hold slashes (%2F) or a null character
    /// (%00) once decoded.
    /// </summary>
    [Theory]
    [InlineData("../escape", "clip.mp4")]
    [InlineData("nested/escape", "clip.mp4")]
    [InlineData("..\\escape", "clip.mp4")]
    [InlineData("..", "clip.mp4")]
    [InlineData("", "clip.mp4")]
    [InlineData("knots", "clip.%2F..%2F..%2Fescape")]
    [InlineData("knots", "clip.mp4%00")]
    public void A_game_id_or_extension_that_names_another_place_is_refused_logged_and_not_written(string gameId, string videoName)
    {
        stage.Offer(PromoStage.Game(gameId, "com.quill.knots", stage.VideoUrl(videoName)));

        stage.Request();

        Assert.Contains(Sdk.SdkLines, l => l.StartsWith("[ERROR]Nexo/OnGetCrossPromotionResponse: The video of Knots (") && l.Contains("is not cached"));
        // The name is checked before the download starts, so the server must see no request for a
        // video.
        Assert.DoesNotContain(stage.Server.Hits, h => h.StartsWith("GET /videos/"));
        Assert.False(Prefs.HasKey(Constants.CrossPromotionData));
        Assert.Null(NexoCrossPromo.Game());
        Assert.Empty(stage.CachedFiles);
        // Searches the SDK's whole folder, as a file written through such a name would lie outside
        // the cache folder checked above.
        Assert.Empty(Directory.GetFiles(Sdk.Root, "*escape*", SearchOption.AllDirectories));
    }
}
