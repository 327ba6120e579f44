using Data;
using QuillGames.Popups;
using Spindle;

namespace Weftline3D.Tests.Screens;

/// <summary>The whole game with its interface, headless on a manual clock: the test content of
/// <see cref="GameWorld"/>, with level scenes that hold only a level root for every level of the game.</summary>
public sealed class ScreenGame : IDisposable
{
    public ScreenGame(int width = 450, int height = 975)
    {
        World = new GameWorld(width, height);
        World.AddEmptyLevels(GameSettings.LevelOrder.Concat(GameSettings.SpecialLevels).Distinct());
        Events = new GameEventRecorder();
    }

    public GameWorld World { get; }

    public GameEventRecorder Events { get; }

    public static PopupManager Popups => CanvasManager.Instance!.GamePopupManager;

    public static GameManager Game => GameManager.Instance!;

    /// <summary>Boots and runs until the first level has started.</summary>
    public void BootToFirstLevel()
    {
        World.Boot();
        WaitForLevelStart(1);
    }

    public void WaitForLevelStart(int count) => World.RunUntil(() => Events.Count(nameof(GameManager.OnLevelStarted)) >= count);

    /// <summary>Boots with nine regular levels won and plays into the special level offered after the tenth.</summary>
    public void BootToSpecialLevel()
    {
        Prefs.SetInt(GameManager.PlayedLevelCountKey, GameSettings.SpecialLevelAppearInterval - 1);
        BootToFirstLevel();
        WinAndPlayOfferedSpecialLevel();
    }

    /// <summary>Wins the level (the tenth), waits for the win screen to go, then counts the offer and loads
    /// and starts the special level, as the special level screen does when it opens and once its advert
    /// has been watched.</summary>
    public void WinAndPlayOfferedSpecialLevel()
    {
        var started = Events.Count(nameof(GameManager.OnLevelStarted));
        Game.FinishLevel();
        World.Run(CanvasManager.WinScreenDuration + 0.2);
        if (!GameManager.IsDuringSpecialLevel) throw new InvalidOperationException("No special level was offered after this win.");
        GameManager.ShowedSpecialLevelCount++;
        GameManager.IsSpecialLevelShowed.Value = true;
        Game.LoadLevel(true, true, Game.StartLevel);
        WaitForLevelStart(started + 1);
    }

    /// <summary>The element called <paramref name="name"/> anywhere under <paramref name="root"/>.</summary>
    public static T Find<T>(Component root, string name) where T : Component =>
        root.GetComponentsInChildren<T>(includeInactive: true).Single(c => c.Name == name);

    public void Dispose()
    {
        Events.Dispose();
        World.Dispose();
    }
}
