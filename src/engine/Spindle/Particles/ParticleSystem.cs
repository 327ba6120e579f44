using System.Numerics;

namespace Spindle;

/// <summary>Emits and simulates particles on the CPU in world space, in scaled time: bursts and a steady
/// rate within a cycle of <see cref="Duration"/> seconds, each particle with a lifetime, speed, size,
/// colour and spin drawn from ranges, pulled by gravity, slowed by drag and tinted over its life.
/// Deactivating the object stops the system and clears its particles.</summary>
[SceneType("ParticleSystem")]
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 5f;

    /// <summary>Starts a new cycle when one ends; otherwise emission stops after one cycle.</summary>
    public bool Looping = true;

    /// <summary>Plays each time the system becomes enabled.</summary>
    public bool PlayOnEnable = true;

    /// <summary>Particles beyond this many alive are not emitted; read when the system starts playing.</summary>
    public int MaxParticles = 1000;

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime = FloatRange.Constant(5f);

    /// <summary>World units per second along the emission direction.</summary>
    public FloatRange StartSpeed = FloatRange.Constant(5f);

    /// <summary>Width of a particle's quad in world units.</summary>
    public FloatRange StartSize = FloatRange.Constant(1f);

    /// <summary>Height over width of a particle's quad (0.5 makes strips of confetti).</summary>
    public float SizeAspect = 1f;

    /// <summary>Initial turn of the quad in degrees.</summary>
    public FloatRange StartRotation = FloatRange.Constant(0f);

    /// <summary>Degrees per second the quad turns.</summary>
    public FloatRange RotationSpeed = FloatRange.Constant(0f);

    /// <summary>Degrees per second the quad tumbles about its width, which makes its height flutter.</summary>
    public FloatRange FlipSpeed = FloatRange.Constant(0f);

    /// <summary>Each particle takes one of these at random; none means white.</summary>
    public List<Color> StartColors = [];

    /// <summary>Multiplies the particle's start colour over its life.</summary>
    public ColorGradient ColorOverLifetime = new();

    /// <summary>Multiple of <see cref="PhysicsSettings.Gravity"/> pulling the particles.</summary>
    public float GravityModifier;

    /// <summary>Fraction of its velocity a particle loses per second.</summary>
    public float Drag;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime = 10f;

    public List<ParticleBurst> Bursts = [];

    public ParticleShape Shape = ParticleShape.Cone;

    /// <summary>Degrees the cone opens from its axis at its rim.</summary>
    public float ConeAngle = 25f;

    /// <summary>Radius of the cone's base disc in local units; 0 emits from a point.</summary>
    public float ConeRadius = 1f;

    /// <summary>Size of the box shape in local units.</summary>
    public Vector3 BoxSize = Vector3.One;

    /// <summary>Each play draws a fresh seed; otherwise every play repeats the sequence of <see cref="RandomSeed"/>.</summary>
    public bool UseAutoRandomSeed = true;

    public int RandomSeed;

    private Particle[] particles = [];
    private int count;
    private float cycleTime;
    private float burstsFiredUntil;
    private float rateDebt;
    private ParticleRandom random;

    /// <summary>Playing from <see cref="Play"/> until <see cref="Stop"/>, or until a one-cycle system has
    /// emitted everything and its last particle died.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Emitting new particles.</summary>
    public bool IsEmitting { get; private set; }

    public int ParticleCount => count;

    /// <summary>The live particles, valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts a cycle from its beginning; a system already playing goes on unchanged.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        if (particles.Length != Math.Max(MaxParticles, 0)) Array.Resize(ref particles, Math.Max(MaxParticles, 0));
        count = Math.Min(count, particles.Length);
        random = new ParticleRandom((uint)(UseAutoRandomSeed ? Engine.Current.Random.Next() : RandomSeed));
        cycleTime = 0f;
        burstsFiredUntil = -1f;
        rateDebt = 0f;
        IsPlaying = true;
        IsEmitting = true;
    }

    /// <summary>Stops emitting; live particles fly on until they die, or vanish at once with <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        IsEmitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Advances the system by <paramref name="seconds"/>: existing particles move, then new ones are emitted.</summary>
    public void Simulate(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Advance(seconds);
        if (IsEmitting) Emit(seconds);
        if (IsPlaying && !IsEmitting && count == 0) IsPlaying = false;
    }

    protected internal override void OnEnable()
    {
        RenderRegistry.Current.ParticleSystems.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.Current.ParticleSystems.Remove(this);
        Stop(clear: true);
    }

    protected internal override void OnUpdate() => Simulate(Time.DeltaTime);

    private void Advance(float dt)
    {
        var pull = PhysicsSettings.Gravity * (GravityModifier * dt);
        var keep = MathF.Max(0f, 1f - Drag * dt);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
            p.Flip += p.FlipSpeed * dt;
            Refresh(ref p);
        }
    }

    /// <summary>Emits for the stretch of the cycle from its current time to <paramref name="dt"/> later, wrapping into
    /// new cycles while looping. A burst fires once per cycle, in the first stretch that reaches its time (a
    /// burst at 0 with the first update after <see cref="Play"/>).</summary>
    private void Emit(float dt)
    {
        var duration = MathF.Max(Duration, 1e-3f);
        var start = cycleTime;
        var end = cycleTime + dt;
        while (true)
        {
            var stretchEnd = MathF.Min(end, duration);
            for (var i = 0; i < Bursts.Count; i++)
                if (Bursts[i].Time > burstsFiredUntil && Bursts[i].Time <= stretchEnd) Spawn(Bursts[i].Count);
            burstsFiredUntil = stretchEnd;
            rateDebt += MathF.Max(RateOverTime, 0f) * (stretchEnd - start);
            var due = (int)rateDebt;
            rateDebt -= due;
            Spawn(due);

            if (end < duration)
            {
                cycleTime = end;
                return;
            }
            if (!Looping)
            {
                cycleTime = duration;
                IsEmitting = false;
                return;
            }
            start = 0f;
            end -= duration;
            burstsFiredUntil = -1f;
        }
    }

    private void Spawn(int howMany)
    {
        var toWorld = Transform.LocalToWorldMatrix;
        var rotation = Transform.Rotation;
        for (var n = 0; n < howMany && count < particles.Length; n++)
        {
            var (position, direction) = Shape == ParticleShape.Box ? BoxStart() : ConeStart();
            ref var p = ref particles[count++];
            p.Position = Vector3.Transform(position, toWorld);
            p.Velocity = Vector3.Transform(direction, rotation) * random.Range(StartSpeed);
            p.Lifetime = MathF.Max(random.Range(StartLifetime), 1e-3f);
            p.Age = 0f;
            p.Width = random.Range(StartSize);
            p.Rotation = random.Range(StartRotation);
            p.RotationSpeed = random.Range(RotationSpeed);
            p.Flip = random.Next() * 360f;
            p.FlipSpeed = random.Range(FlipSpeed);
            p.StartColor = StartColors.Count == 0 ? Color.White : StartColors[random.Index(StartColors.Count)];
            Refresh(ref p);
        }
    }

    private void Refresh(ref Particle p)
    {
        p.Color = p.StartColor * ColorOverLifetime.Evaluate(p.Age / p.Lifetime);
        var flutter = p.FlipSpeed == 0f ? 1f : MathF.Abs(MathF.Cos(p.Flip * Mathf.Deg2Rad));
        p.Size = new Vector2(p.Width, p.Width * SizeAspect * flutter);
    }

    private (Vector3 Position, Vector3 Direction) ConeStart()
    {
        var reach = MathF.Sqrt(random.Next());
        var around = random.Next() * MathF.Tau;
        var (sin, cos) = MathF.SinCos(around);
        var tilt = ConeAngle * Mathf.Deg2Rad * reach;
        var position = new Vector3(cos, sin, 0f) * (ConeRadius * reach);
        var direction = new Vector3(MathF.Sin(tilt) * cos, MathF.Sin(tilt) * sin, MathF.Cos(tilt));
        return (position, direction);
    }

    private (Vector3 Position, Vector3 Direction) BoxStart()
    {
        var position = new Vector3(random.Next() - 0.5f, random.Next() - 0.5f, random.Next() - 0.5f) * BoxSize;
        return (position, Vector3.UnitZ);
    }
}
