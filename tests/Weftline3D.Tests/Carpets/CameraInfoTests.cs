/*
 * Checks where the main camera ends up once a CameraInfo marker goes live, on a marker built by
 * hand and after a whole level has been played.
 */
using System.Numerics;
using DefaultNamespace;
using Spindle;

namespace Weftline3D.Tests.Carpets;

public sealed class CameraInfoTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The marker looks straight down, so moving forward lowers the camera: 14 - 14/7 = 12. The
    /// switch falls between 560/1000 = 0.56, which stays at 14, and 1080/1920 = 0.5625, which
    /// moves.
    /// </summary>
    [Theory]
    [InlineData(750, 1000, 12f)]
    [InlineData(560, 1000, 14f)]
    [InlineData(500, 1000, 14f)]
    [InlineData(1080, 1920, 12f)]
    public void The_camera_takes_the_marker_pose_and_on_wide_screens_moves_forward_by_a_seventh_of_its_height(int width, int height, float cameraHeight)
    {
        Screen.SetSize(width, height);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var looksDown = Mathf.Euler(90, 0, 0);

        var marker = new SceneObject("Camera Position");
        // Kept inactive until it is posed, so that CameraInfo goes live with the final position
        // and rotation in place; no frame runs before the checks.
        marker.SetActive(false);
        marker.Transform.Position = new Vector3(1, 14, -2);
        marker.Transform.Rotation = looksDown;
        marker.AddComponent<CameraInfo>();
        marker.SetActive(true);

        Assert.Equal(1f, camera.Transform.Position.X, 4);
        Assert.Equal(cameraHeight, camera.Transform.Position.Y, 4);
        Assert.Equal(-2f, camera.Transform.Position.Z, 4);
        Assert.True(Quaternion.Dot(looksDown, camera.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Each_level_places_the_camera_of_the_boot_scene()
    {
        world.PlayLevels(9001);

        var camera = Camera.Main!;
        Assert.Equal(new Vector3(0, 13.14f, -6.13f), camera.Transform.Position);
        Assert.Equal("DontDestroyOnLoad", camera.SceneObject.Scene!.Name);
    }
}
