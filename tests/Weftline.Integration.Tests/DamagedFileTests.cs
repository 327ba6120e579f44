using System.Text;
using Spindle;
using Weftline3D;
using Weftline3D.Autoplay;

namespace Weftline.Integration.Tests;

/// <summary>The shipped game on a player's store with some progress, with one stored or shipped file
/// damaged at a time: the bot plays on for two levels, the damage is logged once, and no progress is lost.</summary>
public sealed class DamagedFileTests : IDisposable
{
    // With five levels won, the game plays positions 5 and 6 of the default order next: levels 53 and 4.
    private const int LevelsWon = 5;
    private const int Coins = 250;
    private const int Hints = 7;

    private readonly TestEngine test = new(new TestEngineOptions { Purpose = "damage" });

    public void Dispose() => test.Dispose();

    public enum Damage
    {
        Truncated,
        Garbled,
        Zeros,
        WrongShape,
        Huge,
    }

    public static TheoryData<string, Damage> Files()
    {
        var data = new TheoryData<string, Damage>();
        string[] files =
        [
            "data/prefs.json", "data/device-id",
            "content/scenes/levels/53.json", "content/scenes/levels/4.json",
            "content/resources/Popups/SettingsScreen.json", "content/resources/Popups/WinScreen.json",
            "content/resources/TargetShapes/4.png", "content/resources/CarpetTextures/bands-plain-f-f8eedb00798c7b3f612e294e-3x8z.png",
            "content/resources/Sprites/Book.png",
        ];
        foreach (var file in files)
            foreach (var damage in Enum.GetValues<Damage>())
                data.Add(file, damage);
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void With_one_file_damaged_the_game_plays_on_logs_it_once_and_keeps_the_progress(string file, Damage damage)
    {
        CopyShippedContent();
        SeedProgress();
        var path = Path.Combine(test.Root, file);
        File.WriteAllBytes(path, Damaged(File.ReadAllBytes(path), damage, Path.GetExtension(path)));
        using var log = new LogCapture();
        var finished = new List<int>();

        Boot(() => finished.Add(GameManager.CurrentLevelId));
        PlayUntil(() => finished.Count == 2, log);
        // The SDK asks for the device's identifier when it starts; it is made anew when damaged.
        Assert.Matches("^[0-9a-f]{32}$", SystemInfo.DeviceUniqueIdentifier);

        Assert.Equal(LevelsWon + 2, Prefs.GetInt(GameManager.PlayedLevelCountKey));
        Assert.Equal(Coins, Prefs.GetInt(CurrencyController.CoinAmountKey));
        Assert.Equal(Hints, Prefs.GetInt(Hint.HintCountKey));
        Assert.Empty(log.Messages(LogLevel.Exception));
        var (marker, level) = DamageReport(file);
        var reports = log.Entries.Where(e => e.Level == level && e.Message.Contains(marker, StringComparison.Ordinal)).ToList();
        Assert.True(reports.Count == 1, $"expected one {level} naming {marker}; the log has: {string.Join(" | ", log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message))}");
        var errors = log.Messages(LogLevel.Error).ToList();
        Assert.Equal(errors.Distinct().Count(), errors.Count);
    }

    /// <summary>What the one report of a damaged file names, and how loud it is: the stored identifier is
    /// made anew with a warning; everything else is an error.</summary>
    private (string Marker, LogLevel Level) DamageReport(string file) => file switch
    {
        "data/prefs.json" => ($"'{Path.Combine(test.DataDirectory, "prefs.json")}'", LogLevel.Error),
        "data/device-id" => ($"'{Path.Combine(test.DataDirectory, "device-id")}'", LogLevel.Warning),
        _ when file.StartsWith("content/scenes/", StringComparison.Ordinal) => ($"'{Path.Combine(test.Root, file)}'", LogLevel.Error),
        _ => ($"Resource '{Path.ChangeExtension(file["content/resources/".Length..], null)}'", LogLevel.Error),
    };

    /// <summary>The bytes of a file with the damage done to them; deterministic, so each row is the same every run.</summary>
    private static byte[] Damaged(byte[] good, Damage damage, string extension) => damage switch
    {
        Damage.Truncated => good[..(good.Length / 2)],
        Damage.Garbled => Garble(good),
        Damage.Zeros => new byte[good.Length],
        Damage.WrongShape => extension == ".png" ? Encoding.ASCII.GetBytes("{ \"width\": 4 }") : "[1, 2, 3]"u8.ToArray(),
        _ => extension == ".png" ? ClaimHugeSize(good) : Encoding.ASCII.GetBytes(new string('[', 4_000_000)),
    };

    private static byte[] Garble(byte[] good)
    {
        var bytes = (byte[])good.Clone();
        for (var i = 0; i < bytes.Length; i += i < 64 ? 1 : 7) bytes[i] ^= 0xA5;
        return bytes;
    }

    // A picture whose header claims 60,000 × 60,000 pixels: decoding it would need 14 GB.
    private static byte[] ClaimHugeSize(byte[] png)
    {
        var bytes = (byte[])png.Clone();
        byte[] side = [0, 0, 0xEA, 0x60];
        side.CopyTo(bytes, 16);
        side.CopyTo(bytes, 20);
        return bytes;
    }

    private void CopyShippedContent()
    {
        var shipped = ContentLocator.Find();
        foreach (var source in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(test.ContentRoot, Path.GetRelativePath(shipped, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
    }

    /// <summary>A first run (the test engine's own) that won five levels, with coins and hints, saved twice (so a
    /// last good file exists) and with a device id made.</summary>
    private static void SeedProgress()
    {
        Prefs.SetInt(GameManager.PlayedLevelCountKey, LevelsWon);
        Prefs.SetInt(CurrencyController.CoinAmountKey, Coins);
        Prefs.SetInt(Hint.HintCountKey, Hints);
        Prefs.Flush();
        Prefs.SetInt("Seeded", 1);
        Prefs.Flush();
        _ = SystemInfo.DeviceUniqueIdentifier;
    }

    // Headless nothing draws, so the textures of the meshes are asked for here, as the window does each frame.
    private static void ResolveTexturesAsTheWindowDraws()
    {
        foreach (var renderer in Renderables.MeshRenderers) _ = renderer.Material.Texture;
    }

    private void Boot(Action onFinished)
    {
        test.Restart();
        GameManager.OnLevelFinished += onFinished;
        var bot = new SceneObject("Bot");
        EngineObject.DontDestroyOnLoad(bot);
        bot.AddComponent<AutoplayBot>();
        SceneManager.LoadScene("Boot");
    }

    private void PlayUntil(Func<bool> done, LogCapture log, double limitSeconds = 300)
    {
        for (var elapsed = 0.0; elapsed < limitSeconds && !done(); elapsed += TestEngine.Frame)
        {
            test.Step();
            ResolveTexturesAsTheWindowDraws();
        }
        Assert.True(done(), $"the game did not play on; log: {string.Join(" | ", log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message))}");
    }
}
