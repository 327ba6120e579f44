using Spindle;

namespace DefaultNamespace;

/// <summary>Marks where the camera stands for a level: when enabled it moves the main camera to its own
/// pose and, on screens wider than 9 : 16, pushes it forward along its view so the board fills the screen.</summary>
[SceneType("CameraInfo")]
public sealed class CameraInfo : Behaviour
{
    /// <summary>Camera aspects (width / height) above this count as wide.</summary>
    public const float WideScreenAspect = 0.56f;

    // The push is this fraction of the camera's height above the board.
    private const float PushPerHeight = 1f / 7f;

    protected override void OnEnable()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            Log.Warning($"CameraInfo on '{Name}': there is no main camera to place.");
            return;
        }
        var cameraTransform = camera.Transform;
        cameraTransform.Position = Transform.Position;
        cameraTransform.Rotation = Transform.Rotation;
        if (camera.Aspect > WideScreenAspect)
            cameraTransform.Position += cameraTransform.Forward * (cameraTransform.Position.Y * PushPerHeight);
    }
}
