using Spindle;

namespace Weftline3D;

/// <summary>Turns the splash's spiral a fixed step each frame, in the direction of decreasing angle.</summary>
[SceneType("SplashSpiral")]
public sealed class SplashSpiral : Behaviour
{
    /// <summary>Degrees about the view axis per frame (tied to the frame rate, not to time).</summary>
    public const float DegreesPerFrame = -4f;

    protected override void OnUpdate()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = angles with { Z = angles.Z + DegreesPerFrame };
    }
}
