using System.Text.Json;
using Nexo.Core;
using Nexo.CrossPromo;
using Plugins.AndroidHelper;
using Spindle;

namespace Nexo.Tests.CrossPromo;

/// <summary>A headless SDK on a stepped calendar, pointed at a <see cref="PromoServer"/>, with the real
/// cross-promotion panel template at hand and a real test video served as "/videos/clip.mp4".</summary>
public sealed class PromoStage : IDisposable
{
    public const string Idfa = "6f1c2d3e-0000-4000-8000-1234567890ab";
    /// <summary>A download size limit the "/huge" answer exceeds.</summary>
    public const long HugeLimit = PromoServer.HugeBytes / 2;

    public static readonly DateTimeOffset Start = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public PromoStage()
    {
        Sdk = new TestSdk();
        WriteContent(Sdk.ContentRoot, Server);
        WallClock.Provider = Time;
        Video = File.ReadAllBytes(TestVideo.Make(Path.Combine(Sdk.Root, "clip.mp4")));
        Server.Videos["clip.mp4"] = Video;
    }

    public PromoServer Server { get; } = new();
    public TestSdk Sdk { get; }
    public SteppedTime Time { get; } = new(Start);

    /// <summary>One second of real MP4/H.264, 320 × 240.</summary>
    public byte[] Video { get; }

    public string CacheFolder => Path.Combine(Sdk.DataDirectory, NexoCrossPromo.VideoFolderName);

    public IEnumerable<string> CachedFiles => Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder).Select(f => Path.GetFileName(f)) : [];

    public static string Game(string id, string bundle, string? url = null, string name = "Knots") => JsonSerializer.Serialize(new Dictionary<string, object?>
    {
        ["android_bundle_id"] = bundle,
        ["app_store_id"] = "1234",
        ["button_text"] = "PLAY " + name.ToUpperInvariant(),
        ["format"] = 0,
        ["text"] = "Tie the knots!\\nA new puzzle",
        ["url"] = url,
        ["impression_url"] = "IMPRESSION",
        ["click_url"] = "CLICK",
        ["game_id"] = id,
        ["game_name"] = name,
        ["creative"] = "video_a",
    });

    /// <summary>Answers the candidates request with <paramref name="games"/> (from <see cref="Game"/>), their
    /// tracking links pointing at the server.</summary>
    public void Offer(params string[] games) =>
        Server.Candidates = ("[" + string.Join(",", games) + "]")
            .Replace("\"IMPRESSION\"", $"\"{Server.BaseUrl}/track/impression\"")
            .Replace("\"CLICK\"", $"\"{Server.BaseUrl}/track/click\"");

    public string VideoUrl(string name = "clip.mp4") => $"{Server.BaseUrl}/videos/{name}";

    /// <summary>Lists <paramref name="bundles"/> as installed on the device.</summary>
    public void Install(params string[] bundles) =>
        File.WriteAllLines(Path.Combine(Sdk.DataDirectory, NexoServiceHelper.InstalledAppsFileName), bundles);

    /// <summary>Asks for candidates and runs frames until the promotion is ready or has given up.</summary>
    public void Request()
    {
        var promo = NexoCrossPromo.Instance!;
        var ready = false;
        promo.OnCrossPromotionReady += () => ready = true;
        var requests = Server.PromoRequests.Count;
        NexoCrossPromo.Init(Idfa);
        Sdk.PumpUntil(() => ready || Settled(requests), "the cross promotion to be ready or to give up");
    }

    /// <summary>The answer came and any download it started has ended, well or not.</summary>
    private bool Settled(int requestsBefore) =>
        Server.PromoRequests.Count > requestsBefore && !Sdk.Engine.IsDisposed &&
        Sdk.SdkLines.Any(l => l.Contains("Error downloading cross promo video") || l.Contains("is not cached") ||
                              l.Contains("Cross Promotion returned error!") || l.Contains("this device has all of them installed"));

    /// <summary>The real panel, from the generated template.</summary>
    public static CrossPromotionPanel Panel()
    {
        var template = Resources.Load<SceneObject>("UI/CrossPromotionPanel")!;
        return EngineObject.Instantiate(template).GetComponent<CrossPromotionPanel>()!;
    }

    public void Dispose()
    {
        Sdk.Dispose();
        Server.Dispose();
    }

    /// <summary>Writes the SDK's settings for <paramref name="server"/> and the real panel template with its
    /// sprites under <paramref name="contentRoot"/>.</summary>
    public static void WriteContent(string contentRoot, PromoServer server)
    {
        var resources = Path.Combine(contentRoot, "resources");
        Directory.CreateDirectory(Path.Combine(resources, "UI"));
        Directory.CreateDirectory(Path.Combine(resources, "Sprites"));
        File.WriteAllText(Path.Combine(resources, Settings.ResourceName + ".json"), JsonRecords.ToJson(new Settings
        {
            TarnGameId = TestSdk.GameId,
            BodyCipherKey = TestSdk.CipherKey,
            CrossPromoServiceUrl = server.BaseUrl + "/crosspromo",
            AnalyticsServiceUrl = server.BaseUrl + "/analytics",
            ConfigServiceUrl = server.BaseUrl + "/config",
            UseCrossPromotion = true,
        }));
        var shipped = Path.Combine(ContentLocator.Find(), "resources");
        File.Copy(Path.Combine(shipped, "UI", "CrossPromotionPanel.json"), Path.Combine(resources, "UI", "CrossPromotionPanel.json"));
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "Sprites")))
            File.Copy(file, Path.Combine(resources, "Sprites", Path.GetFileName(file)));
    }
}
