using System.Numerics;

namespace Spindle;

/// <summary>A perspective camera looking along its object's forward (+Z) axis with its up (+Y) axis up
/// the screen. Screen points are pixels from the top-left corner of <see cref="Screen"/>; their z is the
/// depth in world units along the camera's forward axis.</summary>
[SceneType("Camera")]
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera the main one.</summary>
    public const string MainCameraTag = "MainCamera";

    [SerializeField] private float fieldOfView = 60f;
    [SerializeField] private float nearClipPlane = 0.3f;
    [SerializeField] private float farClipPlane = 1000f;

    /// <summary>The colour the frame is cleared with before drawing.</summary>
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The first enabled camera tagged <see cref="MainCameraTag"/>, else the first enabled camera,
    /// else none. Kept up to date as cameras enable and disable (a tag is read at that moment).</summary>
    public static Camera? Main => RenderRegistry.Current.Main;

    /// <summary>Vertical field of view in degrees, between 0 and 180 exclusive.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view lies between 0 and 180 degrees.");
            fieldOfView = value;
        }
    }

    /// <summary>Distance of the near clipping plane; positive and less than <see cref="FarClipPlane"/>.</summary>
    public float NearClipPlane
    {
        get => nearClipPlane;
        set
        {
            if (!(value > 0f && value < farClipPlane)) throw new ArgumentOutOfRangeException(nameof(value), value, "The near plane lies between 0 and the far plane.");
            nearClipPlane = value;
        }
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set
        {
            if (!(value > nearClipPlane)) throw new ArgumentOutOfRangeException(nameof(value), value, "The far plane lies beyond the near plane.");
            farClipPlane = value;
        }
    }

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => Screen.Aspect;

    /// <summary>World to view space (row vectors): x right, y up, z forward, in world units.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(Transform.Rotation));

    /// <summary>View space to clip space (row vectors) in the OpenGL convention: after the divide by w, x and y
    /// run −1..1 left to right and bottom to top, z −1 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var f = 1f / TanHalfFieldOfView;
            float n = nearClipPlane, far = farClipPlane;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + n) / (far - n), 1,
                0, 0, -2f * far * n / (far - n), 0);
        }
    }

    private float TanHalfFieldOfView => MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);

    /// <summary>The screen point of <paramref name="world"/>; z ≤ 0 means it lies behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var rotation = Transform.Rotation;
        var offset = world - Transform.Position;
        var depth = Vector3.Dot(offset, Vector3.Transform(Vector3.UnitZ, rotation));
        var x = Vector3.Dot(offset, Vector3.Transform(Vector3.UnitX, rotation));
        var y = Vector3.Dot(offset, Vector3.Transform(Vector3.UnitY, rotation));
        var halfHeight = depth * TanHalfFieldOfView;
        var ndcX = x / (halfHeight * Aspect);
        var ndcY = y / halfHeight;
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (1f - ndcY) * 0.5f * Screen.Height, depth);
    }

    /// <summary>The world point under screen point (x, y) at depth z along the camera's forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ndcX = 2f * screen.X / Screen.Width - 1f;
        var ndcY = 1f - 2f * screen.Y / Screen.Height;
        var halfHeight = screen.Z * TanHalfFieldOfView;
        var rotation = Transform.Rotation;
        return Transform.Position +
               Vector3.Transform(new Vector3(ndcX * halfHeight * Aspect, ndcY * halfHeight, screen.Z), rotation);
    }

    /// <summary>The ray from the near plane through the screen point <paramref name="screen"/> (pixels, top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var onNearPlane = ScreenToWorldPoint(new Vector3(screen, nearClipPlane));
        return new Ray(onNearPlane, onNearPlane - Transform.Position);
    }

    protected internal override void OnEnable() => RenderRegistry.Current.AddCamera(this);

    protected internal override void OnDisable() => RenderRegistry.Current.RemoveCamera(this);
}
