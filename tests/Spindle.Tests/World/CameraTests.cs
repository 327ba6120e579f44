/*
 * Checks how a camera maps between world and screen, which camera counts as the main one, and
 * which settings are refused. The projection tests compare WorldToScreenPoint with its inverse,
 * with rays, with hand-computed positions and with the matrices. Screen points have X from the
 * left, Y from the top and Z as depth in front of the camera. The test engine supplies the screen
 * size that the expected numbers rest on.
 */
using System.Numerics;
using Spindle;

namespace Spindle.Tests.World;

public class CameraTests : IDisposable
{
    /// <summary>
    /// This size puts the screen centre at (225, 487.5), which the tests below expect.
    /// </summary>
    private readonly TestEngine t = new(width: 450, height: 975);

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Eye, target, field of view in degrees, and a world point that must land on the screen.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Poses => new()
    {
        { new Vector3(0, 14, 0), Vector3.Zero, 60f, new Vector3(1.5f, 0, -2.5f) },
        { new Vector3(3, 8, -9), new Vector3(0, 0, 1), 40f, new Vector3(-1, 0.3f, 2) },
        { new Vector3(-5, 2, 4), new Vector3(5, -1, -3), 90f, new Vector3(2, 0, -1) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_back_round_trips_and_the_screen_ray_passes_through_the_point(Vector3 eye, Vector3 target, float fov, Vector3 point)
    {
        var camera = Shapes.Camera(eye, target);
        camera.FieldOfView = fov;

        var screen = camera.WorldToScreenPoint(point);
        Assert.InRange(screen.X, 0, Screen.Width);
        Assert.InRange(screen.Y, 0, Screen.Height);
        // The way back works because the screen point carries its depth in Z.
        Assert.True(Vector3.Distance(point, camera.ScreenToWorldPoint(screen)) < 1e-3f);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projects the point onto the ray to find where the ray passes closest to it; that place
        // must be the point itself.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(point, ray.GetPoint(along)) < 1e-3f);
        // The ray starts on the near plane, not at the eye, so its origin lies the near distance
        // ahead along the view axis.
        Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - eye, camera.Transform.Forward), 4);
    }

    [Fact]
    public void A_camera_looking_down_puts_its_axis_at_the_screen_centre_and_the_field_of_view_at_the_edges()
    {
        var camera = Shapes.Camera(new Vector3(0, 10, 0), Vector3.Zero);
        Assert.True(Vector3.Distance(new Vector3(225, 487.5f, 10), camera.WorldToScreenPoint(Vector3.Zero)) < 1e-3f);

        // At depth 10, half of a 60 degree vertical field reaches 10 * tan 30° ≈ 5.77 units, which
        // is exactly the top edge, Y = 0.
        var top = camera.WorldToScreenPoint(new Vector3(0, 0, 10 * MathF.Tan(30 * Mathf.Deg2Rad)));
        Assert.Equal(0f, top.Y, 3);
        Assert.Equal(225f, top.X, 3);
        // The horizontal reach is the vertical one times the aspect: 5.77 * 450 / 975 ≈ 2.66
        // units.
        var right = camera.WorldToScreenPoint(new Vector3(10 * MathF.Tan(30 * Mathf.Deg2Rad) * Screen.Aspect, 0, 0));
        Assert.Equal(450f, right.X, 3);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 11, 0)).Z < 0, "behind the camera");
    }

    [Fact]
    public void Aspect_follows_the_screen_and_the_projection_matrix_agrees_with_world_to_screen()
    {
        var camera = Shapes.Camera(new Vector3(3, 8, -9), new Vector3(0, 0, 1));
        // Resized after the camera was made, so the aspect has to follow the current screen.
        Screen.SetSize(1280, 720);
        Assert.Equal(1280f / 720f, camera.Aspect);

        var point = new Vector3(1, 0.5f, 2);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes before
        // the projection.
        var clip = Vector4.Transform(new Vector4(point, 1), camera.ViewMatrix * camera.ProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var screen = camera.WorldToScreenPoint(point);
        Assert.Equal(screen.X, (ndc.X + 1) * 0.5f * 1280, 2);
        // Y is flipped: 1 in normalised coordinates is row 0, and -1 is row 720.
        Assert.Equal(screen.Y, (1 - ndc.Y) * 0.5f * 720, 2);
        Assert.Equal(screen.Z, clip.W, 3);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_else_the_first_enabled_camera()
    {
        Assert.Null(Camera.Main);
        var plain = Shapes.Camera(Vector3.One, Vector3.Zero, tag: "Untagged");
        Assert.Same(plain, Camera.Main);
        var tagged = Shapes.Camera(Vector3.One, Vector3.Zero);
        Assert.Same(tagged, Camera.Main);
        var second = Shapes.Camera(Vector3.One, Vector3.Zero);
        Assert.Same(tagged, Camera.Main);

        // Each step takes the current main camera out in a different way, by disabling,
        // deactivating or destroying it, and the next in line must take over.
        tagged.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.SceneObject.SetActive(false);
        Assert.Same(plain, Camera.Main);
        EngineObject.DestroyImmediate(plain.SceneObject);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Clip_planes_and_field_of_view_refuse_impossible_values()
    {
        var camera = Shapes.Camera(Vector3.One, Vector3.Zero);
        // Each value sits exactly on the excluded bound; a far plane equal to the near one would
        // leave no depth range.
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 180);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.NearClipPlane = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FarClipPlane = camera.NearClipPlane);
    }
}
