using System.Numerics;
using Spindle;

namespace Weftline3D;

/// <summary>A small puff of wool dust where a carpet starts to move, so a tap is felt at once: at the roll
/// when it unrolls, at the free edge when it curls up. A child of the carpet, made when the carpet is set up.</summary>
internal sealed class CarpetPuff
{
    private const int Flecks = 16;
    private const float Rise = 0.03f;

    private static readonly Color Wool = new(0.96f, 0.92f, 0.84f, 0.9f);
    private static readonly Color Dust = new(0.78f, 0.70f, 0.58f, 0.8f);

    private readonly ParticleSystem particles;
    private readonly RollingAxis axis;

    public CarpetPuff(Carpet carpet, RollingAxis axis, Vector3 carpetSize)
    {
        this.axis = axis;
        var puff = new SceneObject("Tap Puff");
        // Set up inactive, so the system does not start playing as it is added.
        puff.SetActive(false);
        puff.Transform.SetParent(carpet.Transform, worldPositionStays: false);
        particles = puff.AddComponent<ParticleSystem>();
        particles.PlayOnEnable = false;
        particles.Looping = false;
        particles.Duration = 0.1f;
        particles.MaxParticles = Flecks;
        particles.Bursts = [new ParticleBurst(0f, Flecks)];
        particles.RateOverTime = 0f;
        particles.StartLifetime = new FloatRange(0.3f, 0.55f);
        particles.StartSpeed = new FloatRange(0.6f, 1.4f);
        particles.StartSize = new FloatRange(0.05f, 0.1f);
        particles.StartRotation = new FloatRange(0f, 360f);
        particles.RotationSpeed = new FloatRange(-200f, 200f);
        particles.Drag = 4f;
        particles.GravityModifier = 0.03f;
        particles.StartColors = [Wool, Dust];
        particles.ColorOverLifetime = new ColorGradient
        {
            Keys = [new GradientKey(0f, Color.White), new GradientKey(0.5f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f))],
        };
        // Up (the emitter's +Z turned to the sky) from a thin box along the roll's line, across the carpet.
        puff.Transform.LocalRotation = Mathf.Euler(-90f, 0f, 0f);
        particles.Shape = ParticleShape.Box;
        particles.BoxSize = axis == RollingAxis.X ? new Vector3(0.05f, carpetSize.Z, 0.02f) : new Vector3(carpetSize.X, 0.05f, 0.02f);
        puff.SetActive(true);
    }

    /// <summary>Puffs at gizmo coordinate <paramref name="along"/> on the rolling axis, across the carpet's middle.</summary>
    public void Play(float along)
    {
        particles.Transform.LocalPosition = axis switch
        {
            RollingAxis.X => new Vector3(along, Rise, 0f),
            RollingAxis.Y => new Vector3(0f, along, 0f),
            _ => new Vector3(0f, Rise, along),
        };
        particles.Stop();
        particles.Play();
    }
}
