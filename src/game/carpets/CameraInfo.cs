using System.Numerics;
using Spindle;
using UI;
using Weftline3D;

namespace DefaultNamespace;

/// <summary>Marks where the camera stands for a level: when enabled it moves the main camera to its own
/// pose and, on screens wider than 9 : 16, pushes it forward along its view so the board fills the screen.
/// Landscape screens take the level's landscape pose instead, where it has one. The fit follows the window:
/// it is made again whenever the screen's size changes, and on screens narrower than a pose was framed for
/// the camera backs away along its view until the board fits across again, as it does for a larger interface size.</summary>
[SceneType("CameraInfo")]
public sealed class CameraInfo : Behaviour
{
    /// <summary>Camera aspects (width / height) above this count as wide.</summary>
    public const float WideScreenAspect = 0.56f;

    /// <summary>The narrowest tall screen the marker's pose is framed for (a 1080 × 2340 phone).</summary>
    public const float NarrowestTallAspect = 1080f / 2340f;

    /// <summary>The narrowest landscape screen the landscape pose is framed for.</summary>
    public const float NarrowestLandscapeAspect = 4f / 3f;

    /// <summary>The width of the landscape layout's two side columns together, a share of the screen's height:
    /// the board stays between them.</summary>
    public const float LandscapeColumnsShare = 880f / 2688f;

    // The push is this fraction of the camera's height above the board.
    private const float PushPerHeight = 1f / 7f;

    [SerializeField] private bool _hasLandscapePose = false;
    [SerializeField] private Vector3 _landscapePosition = Vector3.Zero;
    [SerializeField] private Quaternion _landscapeRotation = Quaternion.Identity;

    private int fittedScreenVersion = -1;
    private float fittedUiScale;

    /// <summary>Gives the level a pose of its own for landscape screens.</summary>
    public void SetLandscapePose(Vector3 position, Quaternion rotation)
    {
        _hasLandscapePose = true;
        _landscapePosition = position;
        _landscapeRotation = rotation;
    }

    protected override void OnEnable() => Fit();

    protected override void OnLateUpdate()
    {
        if (fittedScreenVersion != Screen.Version || fittedUiScale != AccessibilityOptions.UiScale) Fit();
    }

    private void Fit()
    {
        fittedScreenVersion = Screen.Version;
        fittedUiScale = AccessibilityOptions.UiScale;
        var camera = Camera.Main;
        if (camera is null)
        {
            Log.Warning($"CameraInfo on '{Name}': there is no main camera to place.");
            return;
        }
        var cameraTransform = camera.Transform;
        var aspect = camera.Aspect;
        var landscape = _hasLandscapePose && ScreenShapes.Of(aspect) == ScreenShape.Landscape;
        cameraTransform.Position = landscape ? _landscapePosition : Transform.Position;
        cameraTransform.Rotation = landscape ? _landscapeRotation : Transform.Rotation;
        if (!landscape && aspect > WideScreenAspect)
            cameraTransform.Position += cameraTransform.Forward * (cameraTransform.Position.Y * PushPerHeight);
        var (framedFor, columns) = landscape ? (NarrowestLandscapeAspect, LandscapeColumnsShare) : (NarrowestTallAspect, 0f);
        var factor = aspect < framedFor ? (framedFor - columns) / (aspect - columns) : 1f;
        // A larger interface takes that much more of the screen around the board: the board shrinks to match.
        factor *= AccessibilityOptions.UiScale;
        if (factor > 1f) BackAway(cameraTransform, factor);
    }

    /// <summary>Moves the camera back along its view, away from the point of the board's plane it looks at,
    /// to <paramref name="factor"/> times its distance: the board shrinks about the screen's middle.</summary>
    private static void BackAway(Transform camera, float factor)
    {
        var forward = camera.Forward;
        if (forward.Y >= -1e-4f) return;
        var distance = camera.Position.Y / -forward.Y;
        var aim = camera.Position + forward * distance;
        camera.Position = aim - forward * (distance * factor);
    }
}
