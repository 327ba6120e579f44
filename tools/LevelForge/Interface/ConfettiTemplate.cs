using System.Numerics;
using Spindle;
using Weftline3D;

namespace LevelForge.Interface;

/// <summary>The level-end confetti, made to hang under the main camera: two cannons in the bottom corners
/// of the view firing up and inwards, and a shower drifting down from the top edge. Distances are world
/// units in the camera's space (x right, y up the screen, z away from the camera).</summary>
public static class ConfettiTemplate
{
    public const string Path = InterfaceFolders.Effects + "/LevelEndConfetti";

    public static readonly Color[] Colors =
    [
        Palette.Red, Palette.Yellow, Palette.Blue, Palette.Green, Palette.Purple, Palette.Orange, Palette.Hex("#FF7AB8"),
    ];

    /// <summary>How far in front of the camera the confetti flies.</summary>
    public const float Distance = 6f;

    public static SceneObject Build(Transform holder)
    {
        var root = new SceneObject("LevelEndConfetti");
        root.Transform.SetParent(holder, worldPositionStays: false);
        var left = Cannon(root.Transform, "LeftCannon", -1f);
        var right = Cannon(root.Transform, "RightCannon", 1f);
        var shower = Shower(root.Transform);
        root.AddComponent<LevelEndConfetti>().Set("_particles", new[] { left, right, shower });
        return root;
    }

    private static ParticleSystem Cannon(Transform parent, string name, float side)
    {
        var aim = Vector3.Normalize(new Vector3(-side * 0.42f, 1f, -0.3f));
        var particles = Emitter(parent, name, new Vector3(side * 1.75f, -3.1f, Distance), aim);
        particles.Bursts = [new ParticleBurst(0f, 110)];
        particles.RateOverTime = 0f;
        particles.StartLifetime = new FloatRange(2.2f, 3.2f);
        particles.StartSpeed = new FloatRange(7f, 12f);
        particles.Drag = 1.5f;
        particles.GravityModifier = 0.25f;
        particles.Shape = ParticleShape.Cone;
        particles.ConeAngle = 24f;
        particles.ConeRadius = 0.15f;
        return particles;
    }

    private static ParticleSystem Shower(Transform parent)
    {
        var particles = Emitter(parent, "Shower", new Vector3(0f, 3.8f, Distance + 0.5f), -Vector3.UnitY);
        particles.Duration = 1.2f;
        particles.Bursts = [new ParticleBurst(0.2f, 40)];
        particles.RateOverTime = 45f;
        particles.StartLifetime = new FloatRange(2.6f, 3.4f);
        particles.StartSpeed = new FloatRange(1.6f, 2.8f);
        particles.Drag = 0.2f;
        particles.GravityModifier = 0.05f;
        particles.Shape = ParticleShape.Box;
        particles.BoxSize = new Vector3(3.6f, 0.4f, 0.1f);
        return particles;
    }

    /// <summary>A one-shot system of paper strips that flutter, spin and fade at the end of their life; it
    /// waits to be played (the confetti component restarts it) and emits along <paramref name="aim"/>.</summary>
    private static ParticleSystem Emitter(Transform parent, string name, Vector3 position, Vector3 aim)
    {
        var emitter = new SceneObject(name);
        emitter.Transform.SetParent(parent, worldPositionStays: false);
        var up = MathF.Abs(Vector3.Dot(aim, Vector3.UnitZ)) > 0.99f ? Vector3.UnitY : -Vector3.UnitZ;
        emitter.Transform.SetLocalPositionAndRotation(position, Transform.LookRotation(aim, up));
        var particles = emitter.AddComponent<ParticleSystem>();
        particles.PlayOnEnable = false;
        particles.Looping = false;
        particles.Duration = 1f;
        particles.MaxParticles = 240;
        particles.StartSize = new FloatRange(0.1f, 0.17f);
        particles.SizeAspect = 0.55f;
        particles.StartRotation = new FloatRange(0f, 360f);
        particles.RotationSpeed = new FloatRange(-300f, 300f);
        particles.FlipSpeed = new FloatRange(300f, 900f);
        particles.StartColors = [.. Colors];
        particles.ColorOverLifetime = new ColorGradient
        {
            Keys = [new GradientKey(0f, Color.White), new GradientKey(0.75f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f))],
        };
        return particles;
    }
}
