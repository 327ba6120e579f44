/*
 * Plays levels without a window or audible sound and reads the mixer's list of playing clips to
 * check what the game started, on which frame, and what the sound switches do. The tests drive the
 * game with taps, keys and steps, then look a clip up by resource path. Each lookup is a fresh
 * snapshot, so it must be repeated after the game has been stepped.
 */
using Data;
using Spindle;
using Spindle.UI;
using UI;
using Weftline3D.Tests.Screens;

namespace Weftline3D.Tests.Sound;

/// <summary>What the game asks its (silent, headless) mixer to play, and the sound settings.</summary>
public sealed class GameSoundTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own game and
    /// disposes it.
    /// </summary>
    private readonly ScreenGame game = new();

    public void Dispose() => game.Dispose();

    private GameWorld World => game.World;

    private static List<PlayingSound> Playing()
    {
        var playing = new List<PlayingSound>();
        Audio.Mixer.GetPlaying(playing);
        return playing;
    }

    /// <summary>
    /// PlayingSound is a struct, so the cast to nullable is what makes a clip that is not playing
    /// come back as null rather than as a default value.
    /// </summary>
    private static PlayingSound? Sound(string name) => Playing().Cast<PlayingSound?>().FirstOrDefault(s => s!.Value.Clip.ResourcePath == name);

    [Fact]
    public void A_tap_starts_the_swish_on_its_frame_the_landing_cuts_it_with_the_settle_and_a_roll_up_has_its_own()
    {
        World.PlayLevels(9003);
        var music = Sound(SoundNames.Music);
        Assert.True(music is { IsLooping: true, Bus: AudioBus.Music });
        var bottom = GameWorld.Carpet("Bottom");

        World.Tap(bottom);
        var tappedAt = Time.ScaledTime;
        var swish = Sound(SoundNames.Unroll);
        // A missing swish yields null, which also fails this comparison.
        Assert.Equal(Time.FrameCount, swish?.StartFrame);
        Assert.Null(Sound(SoundNames.Settle));

        World.RunUntil(() => Sound(SoundNames.Settle) is not null);
        // The carpet first lies flat at 72 % of its unroll.
        Assert.InRange(Time.ScaledTime - tappedAt, 0.65f, 0.72f);
        // The swish gets 0.1 s after the settle begins to disappear; its absence is not demanded
        // on the landing frame itself.
        World.Run(0.1);
        Assert.Null(Sound(SoundNames.Unroll));
        World.Run(Carpet.UnrollDuration);

        World.Tap(bottom);
        Assert.Equal(Time.FrameCount, Sound(SoundNames.RollUp)?.StartFrame);
    }

    [Fact]
    public void The_hint_is_heard_and_a_tap_on_the_carpet_it_placed_for_good_answers_with_the_blocked_knock()
    {
        GameSettings.LevelOrder = [9003, 9001];
        game.BootToFirstLevel();
        World.Step(3);

        Finger.Tap(ScreenGame.Find<Button>(ScreenGame.Popups.Get<InGameScreen>(), "UseHintButton"));
        Assert.NotNull(Sound(SoundNames.Hint));
        World.RunUntil(() => GameWorld.Carpet("Bottom").isPermanentlyUnrolled);
        World.Run(Carpet.UnrollDuration);
        // Silence before the tap proves that the knock checked below comes from the tap, not from
        // the hint.
        Assert.Null(Sound(SoundNames.Blocked));

        World.Tap(GameWorld.Carpet("Bottom"));
        Assert.Equal(Time.FrameCount, Sound(SoundNames.Blocked)?.StartFrame);
    }

    [Fact]
    public void The_sound_and_music_switches_are_stored_and_silence_their_bus_and_M_mutes_everything_for_the_session()
    {
        game.BootToFirstLevel();
        Finger.Tap(ScreenGame.Find<Button>(ScreenGame.Popups.Get<InGameScreen>(), "SettingsButton"));
        Assert.NotNull(Sound(SoundNames.PopupIn));
        Assert.NotNull(Sound(SoundNames.Button));
        World.Run(0.6);
        var settings = ScreenGame.Popups.Get<SettingsScreen>();
        Assert.True(ScreenGame.Find<Toggle>(settings, "SoundToggle").IsOn);
        Assert.True(ScreenGame.Find<Toggle>(settings, "MusicToggle").IsOn);

        Finger.Tap(ScreenGame.Find<Toggle>(settings, "SoundToggle"));
        Finger.Tap(ScreenGame.Find<Toggle>(settings, "MusicToggle"));
        Assert.Equal((0, 0), (Prefs.GetInt(SoundController.SoundEnabledKey), Prefs.GetInt(SoundController.MusicEnabledKey)));
        Assert.True(Audio.Mixer.IsBusMuted(AudioBus.Effects));
        Assert.True(Audio.Mixer.IsBusMuted(AudioBus.Music));
        Assert.Equal(SoundHandle.None, SoundController.Play(SoundNames.Button));
        // Muting the bus does not stop the music: the clip stays in the mixer's list.
        Assert.NotNull(Sound(SoundNames.Music));

        Finger.Tap(ScreenGame.Find<Toggle>(settings, "SoundToggle"));
        Assert.True(SoundController.SoundEnabled);
        Assert.NotNull(Sound(SoundNames.Button));

        Input.QueueKey(Key.M, true);
        World.Step();
        Input.QueueKey(Key.M, false);
        World.Step();
        Assert.True(SoundController.IsMuted);
        // Sound was switched on again above, so only the session mute can refuse this clip.
        Assert.Equal(SoundHandle.None, SoundController.Play(SoundNames.Button));
        Assert.Equal(0, Prefs.GetInt(SoundController.MusicEnabledKey));
    }
}
