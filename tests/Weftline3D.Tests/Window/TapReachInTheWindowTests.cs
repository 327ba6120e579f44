using System.Collections;
using System.Numerics;
using Data;
using Spindle;

namespace Weftline3D.Tests.Window;

/// <summary>A real click at the edge of a roll lying on an unrolled carpet, in a window: the roll unrolls and the
/// carpet beneath stays where it is.</summary>
public sealed class TapReachInTheWindowTests
{
    [WindowFact]
    public void A_click_beside_a_roll_lying_on_an_open_carpet_unrolls_the_roll()
    {
        using var game = new GameWindow("tap-reach");
        GameSettings.LevelOrder = [9003];
        var (window, id) = game.Open(60 * 30);
        using var host = window;
        var player = new SceneObject("Edge player").AddComponent<RollEdgePlayer>();
        player.Window = id;
        player.ScreenshotFolder = game.Screenshots;

        host.Run("Boot");

        Assert.Null(player.Failure);
        Assert.True(player.PressMissedTheRoll, "the click's ray should have fallen on Bottom, beside Middle's roll");
    }

    /// <summary>Unrolls Bottom, then clicks just left of Middle's roll, which lies on Bottom, and photographs the
    /// board before the click and once Middle has unrolled.</summary>
    private sealed class RollEdgePlayer : ClickingPlayer
    {
        public const string BeforeShot = "roll-edge-before.png";
        public const string AfterShot = "roll-edge-after.png";

        public bool PressMissedTheRoll { get; private set; }

        protected override void OnStart() => StartRoutine(Play());

        private IEnumerator Play()
        {
            yield return Await(() => LevelsStarted >= 1, "the level did not start");
            yield return new WaitForSeconds(0.3f);
            var bottom = GameWorld.Carpet("Bottom");
            var middle = GameWorld.Carpet("Middle");
            Click(bottom);
            yield return Await(() => bottom.IsUnrollCompleted, "Bottom did not unroll");
            yield return new WaitForSeconds(0.2f);
            var roll = CarpetTapReach.RollPicture(Camera.Main!, middle)!.Value;
            var press = new Vector2(roll.XMin - 3f, roll.Center.Y);
            PressMissedTheRoll = TapRouter.TargetAt(press) == bottom.SceneObject;
            yield return Shot(BeforeShot);
            Click(press);
            yield return Await(() => middle.IsUnrollCompleted, "the click beside Middle's roll did not unroll it");
            if (!bottom.IsUnrollCompleted) Fail("the click beside Middle's roll rolled Bottom up");
            yield return Shot(AfterShot);
            Engine.Current.Quit();
        }
    }
}
