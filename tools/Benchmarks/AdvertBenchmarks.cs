/*
 * Times engine frames in three ad states that follow one another in a single engine: banner,
 * interstitial, rewarded video. The network's settings go into a temporary content folder before
 * the engine starts on it, and adapters are loaded before ads are requested. Every timed call is
 * Step, which advances one simulated frame and rebuilds the shared draw list. The interstitial is
 * closed by a queued tap before the rewarded video is shown.
 */
using System.Numerics;
using Plugins.Mediation;
using Spindle;
using Spindle.UI;

namespace Benchmarks;

/// <summary>Engine frames (with the UI collected for drawing) while the simulated ad network shows a banner
/// that is not refreshing, an interstitial counting down and then waiting to be closed, and a rewarded video
/// whose progress bar grows every frame.</summary>
public sealed class AdvertBenchmarks : IBenchmark
{
    private const string Unit = "bench-unit";
    private const double Frame = 1.0 / 60.0;

    public string Name => "adverts";

    public void Run(BenchmarkReport report)
    {
        var root = Directory.CreateTempSubdirectory("advert-bench-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "resources"));
            // The run takes about 14,000 frames of 1/60 s, some 234 simulated seconds, so a
            // refresh or expiry time of 3600 s is never reached while measuring.
            File.WriteAllText(Path.Combine(root, "resources", AdNetworkSettings.ResourceName + ".json"), JsonRecords.ToJson(new AdNetworkSettings
            {
                FillRate = 1f,
                Seed = 1,
                ExpirySeconds = 3600f,
                InterstitialCloseDelaySeconds = 5f,
                RewardedVideoSeconds = 60f,
                RewardedSkipDelaySeconds = 5f,
                BannerRefreshSeconds = 3600f,
                Creatives = [new AdCreativeStyle { Title = "Marble Drift", Tagline = "Roll, drift, repeat." }],
            }));
            using var engine = new Engine(new EngineOptions { ContentRoot = root, DataDirectory = root, Clock = new ManualClock(), ScreenWidth = 450, ScreenHeight = 975 });
            var drawList = new UiDrawList();

            void Step()
            {
                engine.Step(Frame);
                drawList.Build();
            }

            var network = MediationSdk.Current;
            network.Initialize(new MediationConfiguration(Unit, [new MediatedNetwork("AppLovin", new Dictionary<string, string>())]));
            network.LoadBannerAdapters(Unit);
            network.LoadInterstitialAdapters(Unit);
            network.LoadRewardedVideoAdapters(Unit);
            Step();
            network.RequestBanner(Unit, BannerPosition.BottomCenter, new Vector2(320f, 50f));
            network.RequestInterstitial(Unit);
            network.RequestRewardedVideo(Unit);
            for (var i = 0; i < 3; i++) Step();

            report.Measure("frame, banner on screen", 5000, Step, warmup: 1000);
            network.ShowInterstitial(Unit);
            // The 5 s close delay lasts about 300 frames. Ten pass in the warm-up, so roughly 290
            // of the 5000 measured frames count down and the rest wait.
            report.Measure("frame, interstitial counting down, then waiting", 5000, Step, warmup: 10);
            report.Line($"{drawList.Items.Count} graphics drawn with the interstitial");
            Close();
            network.ShowRewardedVideo(Unit);
            // 3010 frames are about 50 s, short of the 60 s video, so the measurement ends before
            // the video does.
            report.Measure("frame, rewarded video playing", 3000, Step, warmup: 10);

            void Close()
            {
                // First throws if no close button is found. The tap is only queued here, so the
                // Step below is needed to process it.
                var close = EngineObject.FindObjectsOfType<RectTransform>().First(r => r.SceneObject.Name == AdViewNames.Close);
                Input.QueueTap(close.GetScreenRect().Center);
                Step();
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
