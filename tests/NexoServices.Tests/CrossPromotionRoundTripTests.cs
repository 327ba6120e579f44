/*
 * Plays one cross promotion from start to finish with a real engine, panel and services. The
 * constructor prepares the game's content folder: settings that point at the services, plus the
 * shipped panel and its sprites. The test then waits in turn for the cached video, the playing
 * panel, the two tracking requests and the two stored events. Nothing moves unless the engine is
 * stepped, so each wait steps it in a loop that is limited by real time.
 */
using System.Diagnostics;
using Nexo.Core;
using Nexo.CrossPromo;
using NexoServices.Store;
using Plugins.AndroidHelper;
using Spindle;

namespace NexoServices.Tests;

/// <summary>The SDK's cross promotion against the services: the first candidate not installed is chosen, the
/// video the services make is cached and played by the real panel, and its impression and click arrive at
/// the services' tracking links and event store.</summary>
[Collection("engine")]
public sealed class CrossPromotionRoundTripTests : IDisposable
{
    /// <summary>
    /// Real time allowed for each wait, not for the whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly RunningServices services = new();
    private readonly TestEngine game = new();

    public CrossPromotionRoundTripTests()
    {
        var root = services.Host.BaseUrl;
        game.AddResource(Settings.ResourceName + ".json", JsonRecords.ToJson(new Settings
        {
            TarnGameId = "weftline",
            AnalyticsServiceUrl = root + "/analytics",
            CrossPromoServiceUrl = root + "/crosspromo",
            BodyCipherKey = NexoServicesOptions.DefaultKey,
            UseCrossPromotion = true,
        }));
        // The test engine has its own content folder, so the panel and the sprites it shows are
        // copied there from the shipped resources.
        var shipped = Path.Combine(ContentLocator.Find(), "resources");
        game.AddResource("UI/CrossPromotionPanel.json", File.ReadAllText(Path.Combine(shipped, "UI", "CrossPromotionPanel.json")));
        Directory.CreateDirectory(Path.Combine(game.ContentRoot, "resources", "Sprites"));
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "Sprites")))
            File.Copy(file, Path.Combine(game.ContentRoot, "resources", "Sprites", Path.GetFileName(file)));
    }

    public void Dispose()
    {
        // The game goes first, so the engine is not left running against services that have
        // stopped.
        game.Dispose();
        services.Dispose();
    }

    [Fact]
    public async Task The_first_game_not_installed_is_cached_played_and_its_impression_and_click_reach_the_services()
    {
        // Must be written before Init: with this package listed as installed, the choice passes
        // over it and falls on "loomlight".
        File.WriteAllText(Path.Combine(game.DataDirectory, NexoServiceHelper.InstalledAppsFileName), "com.weftline.knotwork\n");
        var panel = EngineObject.Instantiate(Resources.Load<SceneObject>("UI/CrossPromotionPanel")!).GetComponent<CrossPromotionPanel>()!;
        var ready = false;
        // Subscribed before Init so that the ready event cannot be missed.
        NexoCrossPromo.Instance!.OnCrossPromotionReady += () => ready = true;

        NexoCrossPromo.Init("ad-1");
        StepUntil(() => ready, "the video to be cached");
        Assert.Equal("loomlight", NexoCrossPromo.Game()!.GameId);
        Assert.True(File.Exists(Path.Combine(game.DataDirectory, NexoCrossPromo.VideoFolderName, "loomlight.mp4")));

        panel.Show();
        // Waiting for more than five frames shows that the video is advancing, not just that the
        // panel opened.
        StepUntil(() => panel.IsShown && panel.Player!.FramesShown > 5, "the video to play");
        Assert.Equal("Weave light into patterns", panel.HeadlineText!.Content);
        panel.OnPlayClick();
        // One request for the impression and one for the click. The comparison is exact, so a
        // third tracking request arriving between two checks would end in a timeout.
        StepUntil(() => services.Host.Counters.Snapshot().Endpoints[EndpointNames.Tracking].Answered == 2, "the impression and the click");

        var stored = new HashSet<string>();
        var watch = Stopwatch.StartNew();
        // The stored events are awaited separately from the tracking links. The loop gives up
        // after the limit without throwing, and the assertions below then tell which type is
        // missing.
        while (!(stored.Contains("cross_promo_impression") && stored.Contains("cross_promo_click")) && watch.Elapsed < Patience)
        {
            game.Step();
            stored = (await services.Host.Store.QueryAsync(new EventQuery())).Select(e => e.Type).ToHashSet();
        }
        Assert.Contains("cross_promo_impression", stored);
        Assert.Contains("cross_promo_click", stored);
    }

    // Game time goes on while the answers and the decoding arrive in real time.
    private void StepUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > Patience) throw new TimeoutException($"Timed out waiting for {what}.");
            game.Step();
            Thread.Sleep(1);
        }
    }
}
