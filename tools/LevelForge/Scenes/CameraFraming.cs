using System.Numerics;
using DefaultNamespace;
using LevelForge.Design;

namespace LevelForge.Scenes;

/// <summary>Where the level's camera marker stands: south of the board, looking down at it with a gentle
/// tilt so that the board has depth and the rolls stand up off it, as close as it may be while the board,
/// its frame and every roll stay in the band the interface leaves free. Two screens bound it: a tall one
/// (the narrowest players use, the hint buttons at the bottom) and a wide one, where the camera fit pushes
/// the camera forward and the hint buttons move up beside the target book. Landscape screens get a pose of
/// their own: the board takes most of the height, between the side columns of the landscape layout.</summary>
public static class CameraFraming
{
    /// <summary>The narrowest screen, width over height (a 1080 × 2340 phone; the window's 450 × 975).</summary>
    public const float ReferenceAspect = CameraInfo.NarrowestTallAspect;

    /// <summary>The main camera's vertical field of view in the boot scene, in degrees.</summary>
    public const float FieldOfView = 60f;

    /// <summary>How far the view leans from straight down, in degrees: enough for the rolls to read as
    /// rolls and the far edge to recede, little enough that the board still reads as a plan.</summary>
    public const float TiltDegrees = 20f;

    /// <summary>Above the board's top, the highest any roll stands (rolls measure under 0.3), with room to spare.</summary>
    public const float RollClearance = 0.5f;

    // Shares of the screen's height from the top that the board may take: below the level number and the
    // target book, above the hint buttons (tall) or the lamp bar (wide), each with a little room; and the share
    // of the width kept free at either side.
    private const float Side = 0.03f;
    private static readonly FreeBand Tall = new(ReferenceAspect, Pushed: false, Top: 0.195f, Bottom: 0.835f, Side);
    private static readonly FreeBand Wide = new(CameraInfo.WideScreenAspect, Pushed: true, Top: 0.195f, Bottom: 0.915f, Side);

    // Landscape: nothing above the board, the lamp bar below it (lifted by the banner's strip, a thirtieth of
    // the height), the side columns beside it.
    private static readonly FreeBand Landscape = new(CameraInfo.NarrowestLandscapeAspect, Pushed: false, Top: 0.03f, Bottom: 0.88f,
        Side + CameraInfo.LandscapeColumnsShare / 2f / CameraInfo.NarrowestLandscapeAspect);

    // The camera fit's push on wide screens, a share of the camera's height.
    private const float PushPerHeight = 1f / 7f;

    private const int SearchSteps = 48;

    /// <summary>The camera marker's pose for <paramref name="board"/> on portrait screens, centred on it across,
    /// position rounded to a thousandth.</summary>
    public static (Vector3 Position, Quaternion Rotation) Frame(BoardDesign board) => Frame(board, [Tall, Wide]);

    /// <summary>The camera's pose for <paramref name="board"/> on landscape screens, measured like <see cref="Frame(BoardDesign)"/>.</summary>
    public static (Vector3 Position, Quaternion Rotation) FrameLandscape(BoardDesign board) => Frame(board, [Landscape]);

    private static (Vector3 Position, Quaternion Rotation) Frame(BoardDesign board, FreeBand[] screens)
    {
        var tilt = TiltDegrees * MathF.PI / 180;
        // Forward (+Z) turned down onto −Y, then leaned back by the tilt towards +Z, the top of the screen.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2 - tilt);
        var view = new View(rotation);
        var halfWidth = board.Width / 2f + BoardFrame.Width;
        var halfDepth = board.Depth / 2f + BoardFrame.Width;
        var corners = new Vector3[8];
        for (var i = 0; i < corners.Length; i++)
            corners[i] = new Vector3((i & 1) == 0 ? -halfWidth : halfWidth, (i & 2) == 0 ? -BoardFrame.Depth : RollClearance, (i & 4) == 0 ? -halfDepth : halfDepth);

        // The nearest distance at which the board fits both screens, aimed to leave even room above and below it.
        float near = 1f, far = 100f;
        for (var step = 0; step < SearchSteps; step++)
        {
            var middle = (near + far) / 2;
            if (Room(view, screens, corners, middle, BestAim(view, screens, corners, middle, halfDepth)) is { Vertical: >= 0, Horizontal: >= 0 }) far = middle;
            else near = middle;
        }
        var position = view.Position(far, BestAim(view, screens, corners, far, halfDepth));
        return (new Vector3(0, MathF.Round(position.Y, 3), MathF.Round(position.Z, 3)), rotation);
    }

    /// <summary>The aim point along the board's middle line (world z) that leaves the most room above and below
    /// the board on both screens at this distance; moving the aim up the board moves the board down the
    /// screen, so the room rises and then falls along it.</summary>
    private static float BestAim(View view, FreeBand[] screens, Vector3[] corners, float distance, float halfDepth)
    {
        float low = -halfDepth, high = halfDepth;
        for (var step = 0; step < SearchSteps; step++)
        {
            var a = low + (high - low) / 3;
            var b = high - (high - low) / 3;
            if (Room(view, screens, corners, distance, a).Vertical < Room(view, screens, corners, distance, b).Vertical) low = a;
            else high = b;
        }
        return (low + high) / 2;
    }

    private static (float Vertical, float Horizontal) Room(View view, FreeBand[] screens, Vector3[] corners, float distance, float aim)
    {
        var position = view.Position(distance, aim);
        float vertical = float.MaxValue, horizontal = float.MaxValue;
        foreach (var screen in screens)
        {
            var room = view.Room(screen, position, corners);
            (vertical, horizontal) = (MathF.Min(vertical, room.Vertical), MathF.Min(horizontal, room.Horizontal));
        }
        return (vertical, horizontal);
    }

    private readonly record struct FreeBand(float Aspect, bool Pushed, float Top, float Bottom, float Side);

    /// <summary>The camera's axes and the pinhole projection of the engine's camera.</summary>
    private readonly struct View(Quaternion rotation)
    {
        private readonly Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        private readonly Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        private readonly Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        private readonly float tanHalf = MathF.Tan(FieldOfView / 2 * MathF.PI / 180);

        /// <summary>The marker's position, <paramref name="distance"/> back along the view from the board point (0, 0, aim).</summary>
        public Vector3 Position(float distance, float aim) => new Vector3(0, 0, aim) - forward * distance;

        /// <summary>The least room left on <paramref name="screen"/> above or below the corners and beside them, in
        /// shares of its height and width: negative when a corner lies outside the screen's free band.</summary>
        public (float Vertical, float Horizontal) Room(FreeBand screen, Vector3 marker, Vector3[] corners)
        {
            var camera = screen.Pushed ? marker + forward * (marker.Y * PushPerHeight) : marker;
            float vertical = float.MaxValue, horizontal = float.MaxValue;
            foreach (var corner in corners)
            {
                var offset = corner - camera;
                var halfHeight = Vector3.Dot(offset, forward) * tanHalf;
                var fromTop = (1 - Vector3.Dot(offset, up) / halfHeight) / 2;
                var fromLeft = (1 + Vector3.Dot(offset, right) / (halfHeight * screen.Aspect)) / 2;
                vertical = MathF.Min(vertical, MathF.Min(fromTop - screen.Top, screen.Bottom - fromTop));
                horizontal = MathF.Min(horizontal, MathF.Min(fromLeft - screen.Side, 1 - screen.Side - fromLeft));
            }
            return (vertical, horizontal);
        }
    }
}
