using Spindle;

namespace Weftline3D;

/// <summary>Starts the game from the boot scene without remote configuration: on the boot scene's first
/// frame it hands over to <see cref="GameManager.Initialize"/>, which loads the first level.</summary>
public sealed class GameStartup : Behaviour
{
    protected override void OnStart()
    {
        var gameManager = FindFirstObjectOfType<GameManager>();
        if (gameManager is null)
        {
            Log.Error("GameStartup: the boot scene has no GameManager; the game cannot start.");
            return;
        }
        gameManager.Initialize();
    }
}
