using Plugins.Mediation;
using Spindle;
using Spindle.UI;

namespace Plugins.Tests.Mediation;

/// <summary>A headless test engine whose ad network settings the test writes, at one density-independent pixel
/// per screen pixel. Every notification of the network is written to <see cref="Notifications"/> as
/// "Name unit [argument]".</summary>
public sealed class TestAdNetwork : IDisposable
{
    public const string Unit = "unit-1";

    private readonly TestEngine engine = new();
    private bool listening;

    public TestAdNetwork(AdNetworkSettings settings)
    {
        engine.AddResource(AdNetworkSettings.ResourceName + ".json", JsonRecords.ToJson(settings));
        Capture = new LogCapture();
        Screen.SetSize(450, 975, 160f);
    }

    public string ContentRoot => engine.ContentRoot;
    public string DataDirectory => engine.DataDirectory;
    public Engine Engine => engine.Engine;
    public LogCapture Capture { get; }
    public List<string> Notifications { get; } = [];
    public List<ImpressionData> Impressions { get; } = [];

    /// <summary>The paying quick network, its adverts expiring after a minute and its reward 3 coins, so the
    /// network's tests see expiry and a reward that is not the default.</summary>
    public static AdNetworkSettings Settings()
    {
        var settings = QuickAdNetwork.Paying();
        settings.Seed = 7;
        settings.ExpirySeconds = 60f;
        settings.RewardLabel = "Coins";
        settings.RewardAmount = 3;
        return settings;
    }

    public MediationSdk Network => MediationSdk.Current;

    /// <summary>Starts the network with one demand network, logging at debug level, and waits until it is initialized.</summary>
    public MediationSdk Start()
    {
        Listen();
        Network.Initialize(new MediationConfiguration(Unit, [new MediatedNetwork("AppLovin", new Dictionary<string, string> { ["sdk_key"] = "key" })])
        {
            LogLevel = MediationLogLevel.Debug,
        });
        StepSeconds(0.6);
        Assert.True(Network.IsInitialized);
        Notifications.Clear();
        return Network;
    }

    /// <summary>Writes every notification of the network to <see cref="Notifications"/>.</summary>
    public void Listen()
    {
        if (listening) return;
        listening = true;
        var n = Network;
        n.Initialized += () => Notifications.Add("Initialized");
        n.ImpressionTracked += (unit, data) =>
        {
            Notifications.Add($"Impression {unit} {data.AdUnitFormat}");
            Impressions.Add(data);
        };
        n.InterstitialLoaded += unit => Notifications.Add($"InterstitialLoaded {unit}");
        n.InterstitialFailed += (unit, error) => Notifications.Add($"InterstitialFailed {unit} {error}");
        n.InterstitialShown += unit => Notifications.Add($"InterstitialShown {unit}");
        n.InterstitialClicked += unit => Notifications.Add($"InterstitialClicked {unit}");
        n.InterstitialDismissed += unit => Notifications.Add($"InterstitialDismissed {unit}");
        n.InterstitialExpired += unit => Notifications.Add($"InterstitialExpired {unit}");
        n.RewardedVideoLoaded += unit => Notifications.Add($"RewardedVideoLoaded {unit}");
        n.RewardedVideoFailed += (unit, error) => Notifications.Add($"RewardedVideoFailed {unit} {error}");
        n.RewardedVideoFailedToPlay += (unit, error) => Notifications.Add($"RewardedVideoFailedToPlay {unit} {error}");
        n.RewardedVideoExpired += unit => Notifications.Add($"RewardedVideoExpired {unit}");
        n.RewardedVideoShown += unit => Notifications.Add($"RewardedVideoShown {unit}");
        n.RewardedVideoClicked += unit => Notifications.Add($"RewardedVideoClicked {unit}");
        n.RewardedVideoClosed += unit => Notifications.Add($"RewardedVideoClosed {unit}");
        n.RewardedVideoReceivedReward += (unit, reward) => Notifications.Add($"RewardedVideoReceivedReward {unit} {reward.Amount} {reward.Label}");
        n.RewardedVideoLeavingApplication += unit => Notifications.Add($"RewardedVideoLeavingApplication {unit}");
        n.BannerLoaded += (unit, height) => Notifications.Add($"BannerLoaded {unit} {height}");
        n.BannerFailed += (unit, error) => Notifications.Add($"BannerFailed {unit} {error}");
        n.BannerClicked += unit => Notifications.Add($"BannerClicked {unit}");
    }

    public void Step(int frames = 1) => engine.Step(frames);

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / TestEngine.Frame));

    /// <summary>The active element named <paramref name="name"/> of the ad network's overlay, or null.</summary>
    public static RectTransform? Element(string name)
    {
        foreach (var rect in EngineObject.FindObjectsOfType<RectTransform>())
            if (rect.SceneObject.Name == name) return rect;
        return null;
    }

    /// <summary>The text of the active element <paramref name="name"/>.</summary>
    public static string TextOf(string name) => Element(name)?.SceneObject.GetComponent<Text>()?.Content
        ?? throw new InvalidOperationException($"No active text '{name}' is on screen.");

    public void Dispose()
    {
        engine.Dispose();
        Capture.Dispose();
    }
}
