using System.Collections;
using System.Numerics;
using Data;
using Spindle;
using Spindle.Raylib;

namespace Weftline3D.Tests.Window;

/// <summary>Two rolls meeting head on in a real window: the one on top climbs over the other, and the screenshot
/// of that moment shows its colour at its top.</summary>
public sealed class RollsMeetingInTheWindowTests
{
    [WindowFact]
    public void A_roll_meeting_another_head_on_climbs_over_it_in_the_window()
    {
        using var game = new GameWindow("rolls-meet");
        GameSettings.LevelOrder = [9002];
        var (window, id) = game.Open(60 * 30);
        using var host = window;
        var player = new SceneObject("Rolls player").AddComponent<RollsMeetingPlayer>();
        player.Window = id;
        player.ScreenshotFolder = game.Screenshots;

        host.Run("Boot");

        Assert.Null(player.Failure);
        Assert.True(player.HighestClimb > 0.03f, $"Lower climbed only {player.HighestClimb:0.000} over Upper's roll");
        var meeting = new Screenshot(game.Screenshots, RollsMeetingPlayer.MeetingShot);
        var (r, g, b) = meeting.At((int)player.LowerTop.X, (int)player.LowerTop.Y);
        Assert.True(b > r * 1.5 && b > g, $"the top of Lower's roll at {player.LowerTop} shows ({r}, {g}, {b}), not Lower's blue");
    }

    /// <summary>Unrolls Upper and then Lower over it (the wrong order, so the level goes on), clicks Upper so that
    /// Lower rolls up to the left and Upper to the right 0.12 s later, and photographs the rolls as they meet
    /// (the frame after Lower stood highest) and at rest.</summary>
    private sealed class RollsMeetingPlayer : ClickingPlayer
    {
        public const string MeetingShot = "rolls-meeting.png";
        public const string RestShot = "rolls-at-rest.png";

        public float HighestClimb { get; private set; }

        /// <summary>Where the top of Lower's roll was on the screen when the meeting was photographed.</summary>
        public Vector2 LowerTop { get; private set; }

        protected override void OnStart() => StartRoutine(Play());

        private IEnumerator Play()
        {
            yield return Await(() => LevelsStarted >= 1, "the level did not start");
            yield return new WaitForSeconds(0.3f);
            var upper = GameWorld.Carpet("Upper");
            var lower = GameWorld.Carpet("Lower");
            foreach (var carpet in new[] { upper, lower })
            {
                Click(carpet);
                yield return Await(() => carpet.IsUnrollCompleted, $"{carpet.Name} did not unroll");
            }
            var rest = lower.Transform.Position.Y;
            Click(upper);
            // The moment of the meeting: the frame Lower stands highest, photographed as drawn.
            var end = Time.ScaledTime + 1f;
            while (Time.ScaledTime < end)
            {
                yield return new WaitForEndOfFrame();
                if (lower.Transform.Position.Y - rest <= HighestClimb) continue;
                HighestClimb = lower.Transform.Position.Y - rest;
                LowerTop = TopOnScreen(lower);
                ScreenCapture.SavePng(ScreenCapture.Grab(), Path.Combine(ScreenshotFolder, MeetingShot));
            }
            yield return Await(() => !upper.isUnrolled && !lower.isUnrolled && lower.Transform.Position.Y == rest, "the rolls did not come to rest");
            yield return new WaitForSeconds(0.5f);
            yield return Shot(RestShot);
            Engine.Current.Quit();
        }

        // The highest point of the carpet's drawn mesh, halfway along its roll, on the screen.
        private static Vector2 TopOnScreen(Carpet carpet)
        {
            var mesh = carpet.SceneObject.GetComponent<MeshFilter>()!.Mesh!;
            var toWorld = carpet.Transform.LocalToWorldMatrix;
            var top = mesh.Vertices.Select(v => Vector3.Transform(v, toWorld)).MaxBy(v => v.Y);
            var screen = Camera.Main!.WorldToScreenPoint(top with { Z = carpet.Transform.Position.Z });
            return new Vector2(screen.X, screen.Y);
        }
    }
}
