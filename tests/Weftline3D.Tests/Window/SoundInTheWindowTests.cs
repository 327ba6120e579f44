using Data;
using Spindle;

namespace Weftline3D.Tests.Window;

/// <summary>The game's sound for real: played in a window into a private PulseAudio server's null sink and
/// recorded from its monitor while a player clicks. The recording is saved beside the screenshots as
/// sound-in-the-window.wav.</summary>
public sealed class SoundInTheWindowTests
{
    private static readonly int[] Levels = [9002, 9003, 9001];

    // RMS over 5 ms: well above the silence of the null sink, well below any of the game's sounds.
    private const float Audible = 0.005f;

    // One frame, the device's period and the server's buffer.
    private const double Latency = 0.05;

    [WindowFact]
    public void Each_click_that_moves_a_carpet_is_heard_within_50_ms_none_while_muted_and_the_music_holds_under_an_interstitial()
    {
        using var pulse = PulseNullSink.Start();
        using var recording = pulse.Record();
        using var game = new GameWindow("sound");
        QuickAdNetwork.Write(game.ContentRoot, QuickAdNetwork.Settings());
        GameSettings.LevelOrder = Levels;
        Prefs.SetInt(SoundController.MusicEnabledKey, 0);
        var (window, id) = game.Open(60 * 60);
        using var host = window;
        var player = new SceneObject("Sound player").AddComponent<SoundPlayer>();
        player.Window = id;
        player.ScreenshotFolder = game.Screenshots;

        host.Run("Boot");
        recording.Save(Path.Combine(game.Screenshots, "sound-in-the-window.wav"));

        Assert.Null(player.Failure);
        Assert.DoesNotContain(game.Logs.Messages(LogLevel.Info), m => m.StartsWith("Audio: no sound device", StringComparison.Ordinal));
        Assert.Equal(2, player.HeardClicks.Count);
        foreach (var click in player.HeardClicks)
        {
            var delay = recording.FirstLoudAfter(click, 0.5, Audible);
            Assert.True(delay is not null, "a click that unrolled a carpet was not heard");
            Assert.True(delay <= Latency, $"a click was heard {delay * 1000:0} ms after the button went down");
        }
        var muted = Assert.Single(player.MutedClicks);
        Assert.Null(recording.FirstLoudAfter(muted, 1.0, Audible));
        var music = recording.RmsBetween(player.Music.From, player.Music.To);
        var underAdvert = recording.RmsBetween(player.UnderAdvert.From, player.UnderAdvert.To);
        Assert.True(music > Audible, $"the music played at {music:0.0000} RMS");
        Assert.True(underAdvert < music / 10, $"under the interstitial the music played at {underAdvert:0.0000} RMS, before it at {music:0.0000}");
    }
}
