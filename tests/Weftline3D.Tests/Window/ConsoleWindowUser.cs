using System.Collections;
using Data;
using Plugins.DebugConsole;
using Spindle;
using Spindle.Raylib;
using Spindle.UI;

namespace Weftline3D.Tests.Window;

/// <summary>A developer at the window: once the first level has started, opens the debug console with F1,
/// steps the level position up twice, types a coin amount, ticks play-in-order, photographs the console and
/// closes it again, all with real keys and clicks.</summary>
public sealed class ConsoleWindowUser : ClickingPlayer
{
    public const string ConsoleShot = "debug-console.png";

    private static DebugOptionsConsole Console => DebugOptionsConsole.Current;

    protected override void OnStart() => StartRoutine(Use());

    private IEnumerator Use()
    {
        yield return new WaitUntil(() => LevelsStarted > 0);
        yield return new WaitForSeconds(0.5f);
        var level = (DebugNumber<int>)Console.Find("Level")!;
        var coins = (DebugNumber<int>)Console.Find("CoinAmount")!;

        Keys("F1");
        yield return Await(() => Console.IsOpen, "F1 did not open the console");
        // The overlay shows the opened console in the late update of the frame.
        yield return new WaitForEndOfFrame();
        Click("Level", "Step up");
        yield return Await(() => level.Value == 1, "the first click on Level + did not count");
        Click("Level", "Step up");
        yield return Await(() => level.Value == 2, "the second click on Level + did not count");
        Click("CoinAmount", "Value");
        yield return new WaitForSeconds(0.3f);
        Keys("4", "2", "Return");
        yield return Await(() => coins.Value == 42, "typing 42 into CoinAmount did not set it");
        Click("PlayInOrder", "Toggle");
        yield return Await(() => GameSettings.ShouldPlayLevelsInOrder, "the click on PlayInOrder did not tick it");
        yield return new WaitForSeconds(0.3f);
        yield return Shot(ConsoleShot);

        Keys("F1");
        yield return Await(() => !Console.IsOpen, "F1 did not close the console");
        Engine.Current.Quit();
    }

    private void Click(string label, string part)
    {
        var rows = FindObjectsOfType<RectTransform>().Single(r => r.Name == "Options");
        Click((RectTransform)rows.Find($"{label}/{part}")!);
    }

}
