/*
 * Checks the services' answers over plain HTTP, without the SDK. All tests begin from one
 * behaviour that overrides a few values, so an answer shows both the overrides and the defaults
 * around them. Encrypted endpoints go through the Ask and Get helpers, which decrypt the answer
 * and fail on any status but 200; plain ones use the client directly. The admin tests change the
 * behaviour while the services run, which stays within one test because each test instance starts
 * its own services.
 */
using System.Net;
using System.Text.Json;
using Weftline.Testing;

namespace NexoServices.Tests;

public sealed class ServiceAnswerTests : IDisposable
{
    private const string Device = "{\"idfa\":\"ad-1\",\"device_id\":\"device-1\",\"tarn_id\":\"weftline\"}";

    /// <summary>
    /// Names only part of each section, on purpose: whatever is left out must come from the
    /// defaults. The null under remoteConfig removes a default key rather than serving a null.
    /// </summary>
    private readonly RunningServices services = new("""
        {
          "consent": { "needsConsent": true, "texts": { "initial_text_title": "Hello [REPLACE_GAME_NAME]" } },
          "gameConfig": { "forceLogLevel": true, "logLevel": 3, "requestMethod": 0 },
          "stepback": { "error_code": 7 },
          "geo": { "city": "Lisbon", "country": "PT" },
          "remoteConfig": { "sb": "12", "Level_Order": [5, 6, 7], "Interstitial_Ad_Show_Interval": null }
        }
        """);

    public void Dispose() => services.Dispose();

    [Fact]
    public async Task Consent_is_needed_until_the_device_decides_and_then_answered_as_given_with_its_choice()
    {
        var before = await services.Ask("consent/c", Device);
        Assert.True(before.GetProperty("needs_consent").GetBoolean());
        Assert.False(before.GetProperty("has_consent").GetBoolean());
        Assert.Equal("Hello [REPLACE_GAME_NAME]", before.GetProperty("text").GetProperty("initial_text_title").GetString());

        // The device refuses ads here. The next answer must still say has_consent true, because
        // that field tells that a decision is known, while ads_consent carries the choice itself.
        var receipt = await services.Ask("consent/s", "{\"idfa\":\"ad-1\",\"device_id\":\"device-1\",\"ac\":false}");
        Assert.True(receipt.GetProperty("acknowledged").GetBoolean());

        var after = await services.Ask("consent/c", Device);
        Assert.True(after.GetProperty("has_consent").GetBoolean());
        Assert.False(after.GetProperty("ads_consent").GetBoolean());
        // A second device has decided nothing, so the first one's decision must not show in its
        // answer.
        var stranger = await services.Ask("consent/c", "{\"idfa\":\"ad-2\",\"device_id\":\"device-2\"}");
        Assert.False(stranger.GetProperty("has_consent").GetBoolean());
    }

    [Fact]
    public async Task Game_configuration_stepback_and_geo_answer_what_the_behaviour_says_with_the_defaults_elsewhere()
    {
        var config = await services.Ask("config", Device);
        // Compares the raw text, so an extra field, a missing one or a changed order fails too.
        // Cross promotion is the one value here that the behaviour does not set.
        Assert.Equal("""{"force_log_level":true,"log_level":3,"use_cross_promotion":true,"request_method":0}""", config.GetRawText());

        var stepback = await services.Ask("config/s", "{\"idfa\":\"ad-1\",\"config_id\":-1}");
        Assert.Equal(7, stepback.GetProperty("error_code").GetInt32());
        Assert.Equal(30, stepback.GetProperty("ad_timeout").GetInt32());

        var geo = await services.Get("geo");
        // City and country are overridden while continent and region stay at their defaults, hence
        // Lisbon in the region Berlin: fields are merged one by one, without regard to whether
        // they fit together.
        Assert.Equal("""{"continent":"Europe","country":"PT","region":"Berlin","city":"Lisbon"}""", geo.GetRawText());
    }

    [Fact]
    public async Task Remote_configuration_is_one_plain_json_object_laid_over_the_game_defaults()
    {
        // Fetched with the bare client because this endpoint answers plain JSON; the Ask helper
        // would insist on text/plain and try to decrypt it.
        using var response = await services.Client.GetAsync("remote-config");
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var values = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;

        Assert.Equal("12", values.GetProperty("sb").GetString());
        // An array in the behaviour is served as a JSON array, not as a string that holds one,
        // unlike the quoted "12" above.
        Assert.Equal("[5,6,7]", values.GetProperty("Level_Order").GetRawText());
        Assert.Equal("0", values.GetProperty("IsCarpetsOpen").GetString());
        // This key is served when the behaviour does not mention it, so its absence is the effect
        // of the null.
        Assert.False(values.TryGetProperty("Interstitial_Ad_Show_Interval", out _));
    }

    [Fact]
    public async Task Cross_promotion_names_candidates_in_order_whose_videos_are_real_mp4_files_and_whose_links_are_counted()
    {
        var games = (await services.Ask("crosspromo", Device)).EnumerateArray().ToList();

        Assert.Equal(["knotwork", "loomlight"], games.Select(g => g.GetProperty("game_id").GetString()));
        var first = games[0];
        Assert.Equal("com.weftline.knotwork", first.GetProperty("android_bundle_id").GetString());
        Assert.Equal(services.Host.BaseUrl + "/crosspromo/videos/knotwork.mp4", first.GetProperty("url").GetString());

        var video = await services.Client.GetByteArrayAsync(first.GetProperty("url").GetString());
        Assert.InRange(video.Length, 1_000, 2_000_000);
        Assert.Equal("ftyp", System.Text.Encoding.ASCII.GetString(video, 4, 4));
        // The video is kept on disk under the game id and the name of its pattern, so a game given
        // another pattern would get another file name.
        Assert.True(File.Exists(Path.Combine(services.Root, "videos", "knotwork.testsrc2.mp4")));
        // A second download must return the very same bytes as the first.
        Assert.Equal(video, await services.Client.GetByteArrayAsync(first.GetProperty("url").GetString()));

        (await services.Client.GetAsync(first.GetProperty("impression_url").GetString())).EnsureSuccessStatusCode();
        (await services.Client.GetAsync(first.GetProperty("click_url").GetString())).EnsureSuccessStatusCode();
        (await services.Client.GetAsync(first.GetProperty("impression_url").GetString())).EnsureSuccessStatusCode();
        // Two impression links and one click link were opened above, and each kind is counted
        // separately for each game.
        var tracking = (await services.Summary()).GetProperty("tracking");
        Assert.Equal(2, tracking.GetProperty("impression/knotwork").GetInt64());
        Assert.Equal(1, tracking.GetProperty("click/knotwork").GetInt64());
    }

    [Fact]
    public async Task The_default_candidates_videos_move_and_differ_from_each_other()
    {
        var games = (await services.Ask("crosspromo", Device)).EnumerateArray().ToList();
        var frames = new List<(byte[] First, byte[] Later)>();
        foreach (var game in games)
        {
            // Saved beside the services' own videos folder, not in it, so the frame reader gets a
            // file of what was really sent over HTTP.
            var file = Path.Combine(services.Root, game.GetProperty("game_id").GetString() + ".mp4");
            await File.WriteAllBytesAsync(file, await services.Client.GetByteArrayAsync(game.GetProperty("url").GetString()));
            frames.Add((TestVideo.Frame(file, 0), TestVideo.Frame(file, 45)));
        }

        // Guards the indexing below, and also keeps the loop from passing on an empty list.
        Assert.Equal(2, frames.Count);
        // Frame 0 against frame 45 of the same video: a still picture would score close to zero,
        // and the margin of 4 leaves room for slight noise.
        foreach (var (first, later) in frames) Assert.True(TestVideo.Difference(first, later) > 4, "a video stands still");
        Assert.True(TestVideo.Difference(frames[0].First, frames[1].First) > 20, "the two videos look alike");
    }

    [Fact]
    public async Task A_behaviour_naming_an_unknown_video_pattern_is_refused()
    {
        using var put = await services.Admin(HttpMethod.Put, "admin/behaviour", """{ "crossPromotion": [ { "gameId": "knotwork", "video": "movie=/etc/passwd" } ] }""");
        Assert.Equal(HttpStatusCode.BadRequest, put.StatusCode);
        // The refusal names an accepted pattern, so whoever sent the behaviour can see what would
        // be valid.
        Assert.Contains("testsrc2", await put.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_admin_api_changes_the_running_answers_and_a_replacement_starts_from_the_defaults()
    {
        // PATCH merges into the behaviour in force: the log level goes from 3 to 1, while the
        // forced log level and request method 0 stay as the constructor's behaviour set them.
        using var patch = await services.Admin(HttpMethod.Patch, "admin/behaviour", """{ "gameConfig": { "logLevel": 1 } }""");
        Assert.Equal(HttpStatusCode.NoContent, patch.StatusCode);
        var patched = await services.Ask("config", Device);
        Assert.Equal((true, 1, 0), (patched.GetProperty("force_log_level").GetBoolean(), patched.GetProperty("log_level").GetInt32(),
            patched.GetProperty("request_method").GetInt32()));

        // PUT drops everything set before. Only the city is named, so the configuration falls back
        // to false, 0 and 1.
        using var put = await services.Admin(HttpMethod.Put, "admin/behaviour", """{ "geo": { "city": "Oslo" } }""");
        Assert.Equal(HttpStatusCode.NoContent, put.StatusCode);
        var replaced = await services.Ask("config", Device);
        Assert.Equal((false, 0, 1), (replaced.GetProperty("force_log_level").GetBoolean(), replaced.GetProperty("log_level").GetInt32(),
            replaced.GetProperty("request_method").GetInt32()));
        using var inForce = JsonDocument.Parse(await services.Client.GetStringAsync("admin/behaviour"));
        Assert.Equal("Oslo", inForce.RootElement.GetProperty("geo").GetProperty("city").GetString());
        // The behaviour at the start set needsConsent to true; false here shows that the
        // replacement reached sections it did not name.
        Assert.False(inForce.RootElement.GetProperty("consent").GetProperty("needsConsent").GetBoolean());
    }

    /// <summary>
    /// Each row breaks one part of a path: an unknown game, an encoded step up to the database file
    /// that lies beside the videos folder, a wrong extension, and a tracking kind other than
    /// impression or click.
    /// </summary>
    [Theory]
    [InlineData("crosspromo/videos/unknown.mp4")]
    [InlineData("crosspromo/videos/..%2Fevents.db")]
    [InlineData("crosspromo/videos/knotwork.webm")]
    [InlineData("crosspromo/track/install/knotwork")]
    public async Task Videos_and_links_exist_only_for_the_candidates(string path)
    {
        using var response = await services.Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // A refused path must also leave no video behind. The folder may not exist yet, which
        // counts as empty.
        Assert.Empty(Directory.Exists(Path.Combine(services.Root, "videos")) ? Directory.GetFiles(Path.Combine(services.Root, "videos")) : []);
    }
}
