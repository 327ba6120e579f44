/*
 * Checks how a ParticleSystem emits, ages, moves, caps and drops its particles, mostly by
 * advancing it with Simulate(seconds) and then reading ParticleCount, Particles and the playing
 * flags. Emitter builds the system under test on an inactive object, lets the test configure it,
 * and activates the object, which starts it playing. xUnit creates a new instance of the class for
 * each test, so each runs with its own TestEngine, disposed afterwards. The last test lets engine
 * frames advance the system instead of calling Simulate.
 */
using System.Numerics;
using Spindle;

namespace Spindle.Tests.World;

public class ParticleSystemTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The object is inactive while setUp runs, so the system begins to play with its final
    /// settings. The values set first keep counts exact unless a test overrides them: no continuous
    /// rate, a 10 s lifetime that outlasts the simulated spans, and a fixed seed.
    /// </summary>
    private static ParticleSystem Emitter(Action<ParticleSystem>? setUp = null)
    {
        var obj = new SceneObject("Confetti");
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        system.RateOverTime = 0;
        system.StartLifetime = FloatRange.Constant(10);
        system.UseAutoRandomSeed = false;
        system.RandomSeed = 7;
        setUp?.Invoke(system);
        obj.SetActive(true);
        return system;
    }

    [Fact]
    public void Bursts_fire_at_their_times_and_the_rate_adds_up_over_the_cycle()
    {
        var system = Emitter(s =>
        {
            s.Bursts = [new ParticleBurst(0, 50), new ParticleBurst(0.5f, 20)];
            s.RateOverTime = 10;
            s.Duration = 2;
            s.Looping = false;
        });
        Assert.True(system.IsPlaying);

        // The burst at time 0 gives 50 and the rate adds 10 × 0.1 s = 1.
        system.Simulate(0.1f);
        Assert.Equal(50 + 1, system.ParticleCount);
        // Ten steps in total reach 1 s, past the second burst at 0.5 s, and the rate has added 10.
        for (var i = 0; i < 9; i++) system.Simulate(0.1f);
        Assert.Equal(50 + 20 + 10, system.ParticleCount);
        // The clock is now at 3 s but the only cycle ended at 2 s, so the rate stops at 10 × 2 =
        // 20. With 10 s to live no particle has died, which keeps IsPlaying true after IsEmitting
        // has turned false.
        for (var i = 0; i < 20; i++) system.Simulate(0.1f);
        Assert.Equal(50 + 20 + 20, system.ParticleCount);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying, "particles are still alive");
    }

    [Fact]
    public void A_looping_system_bursts_every_cycle_and_never_exceeds_its_maximum()
    {
        var system = Emitter(s =>
        {
            s.Bursts = [new ParticleBurst(0, 30)];
            s.Duration = 1;
            s.MaxParticles = 100;
        });
        system.Simulate(0.5f);
        Assert.Equal(30, system.ParticleCount);
        system.Simulate(1f);
        Assert.Equal(60, system.ParticleCount);
        // One long step has to fire each burst it passes. At 4.5 s, cycles have started at 0, 1,
        // 2, 3 and 4 s, which would make 150 particles, so the cap of 100 decides the count.
        system.Simulate(3f);
        Assert.Equal(100, system.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_one_cycle_system_then_stops_playing()
    {
        var system = Emitter(s =>
        {
            s.Bursts = [new ParticleBurst(0, 40)];
            s.StartLifetime = new FloatRange(1, 2);
            s.Duration = 0.5f;
            s.Looping = false;
        });
        // A step of zero seconds fires the burst at time 0 without ageing the particles.
        system.Simulate(0f);
        Assert.Equal(40, system.ParticleCount);
        Assert.All(system.Particles.ToArray(), p => Assert.InRange(p.Lifetime, 1f, 2f));

        // Lifetimes are drawn between 1 and 2 s, so at 1.5 s roughly half of the 40 are gone. The
        // wide range only demands that some have died and some live, whatever the seed draws.
        system.Simulate(1.5f);
        Assert.InRange(system.ParticleCount, 5, 35);
        Assert.True(system.IsPlaying);
        // At 2.01 s even the longest possible lifetime is over, and with emission finished too the
        // system stops by itself.
        system.Simulate(0.51f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_other_ones()
    {
        // Builds and runs a fresh system, so equal results can come only from the seed. ToArray
        // copies the particles out, which lets Assert.Equal compare them one by one.
        static Particle[] Run(int seed)
        {
            var system = Emitter(s =>
            {
                s.RandomSeed = seed;
                s.Bursts = [new ParticleBurst(0, 20)];
                s.StartSpeed = new FloatRange(2, 6);
                s.StartSize = new FloatRange(0.1f, 0.3f);
                s.StartRotation = new FloatRange(0, 360);
                s.StartColors = [Color.Red, Color.Green, Color.Blue, Color.Yellow];
            });
            for (var i = 0; i < 10; i++) system.Simulate(0.05f);
            return system.Particles.ToArray();
        }

        var first = Run(7);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
        Assert.True(first.Select(p => p.Color).Distinct().Count() > 1, "colours are picked from the palette");
    }

    [Fact]
    public void Stop_ends_emission_while_particles_fly_on_and_clear_removes_them()
    {
        var system = Emitter(s => s.RateOverTime = 100);
        system.Simulate(0.1f);
        // 100 per second for 0.1 s makes about 10 particles; the count is kept so that the
        // restarted system can be held to the same number.
        var count = system.ParticleCount;
        var before = system.Particles[0].Position;

        system.Stop();
        Assert.False(system.IsPlaying);
        // Simulate still moves the living particles of a stopped system, but adds none.
        system.Simulate(0.1f);
        Assert.Equal(count, system.ParticleCount);
        Assert.NotEqual(before, system.Particles[0].Position);

        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        system.Play();
        system.Simulate(0.1f);
        Assert.Equal(count, system.ParticleCount);
        system.Stop(clear: true);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Gravity_drag_and_colour_over_lifetime_shape_each_particle()
    {
        var system = Emitter(s =>
        {
            s.Bursts = [new ParticleBurst(0, 1)];
            s.StartSpeed = FloatRange.Constant(0);
            s.GravityModifier = 0.5f;
            s.ColorOverLifetime.Keys = [new GradientKey(0, Color.White), new GradientKey(1, Color.White.WithAlpha(0))];
            s.StartColors = [Color.Red];
            s.StartLifetime = FloatRange.Constant(2);
        });
        // The particle is born in a step of zero length, so the ten steps that follow age it by
        // exactly 1 s, half of its 2 s life.
        system.Simulate(0f);
        for (var i = 0; i < 10; i++) system.Simulate(0.1f);

        var p = system.Particles[0];
        // Half gravity for 1 s gives -4.905. Halfway through its life the gradient's alpha is 0.5,
        // and its white leaves the red start colour unchanged.
        Assert.Equal(-9.81f * 0.5f * 1f, p.Velocity.Y, 3);
        Assert.True(p.Position.Y < 0);
        Assert.Equal(new Color(1, 0, 0, 0.5f).A, p.Color.A, 3);
        Assert.Equal(1f, p.Color.R);

        system.Drag = 1f;
        system.Simulate(0.5f);
        // Without drag the speed after 1.5 s would be 7.36. The limit is 60% of that, about 4.41,
        // which lies below the 4.905 already reached, so the particle must really have slowed
        // down.
        Assert.True(MathF.Abs(system.Particles[0].Velocity.Y) < 9.81f * 0.5f * 1.5f * 0.6f, "drag slows the fall");
    }

    [Theory]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Box)]
    public void Particles_start_in_the_shape_and_fly_along_the_emitters_forward_axis(ParticleShape shape)
    {
        var system = Emitter(s =>
        {
            s.Shape = shape;
            s.ConeAngle = 30;
            s.ConeRadius = 0.5f;
            s.BoxSize = new Vector3(2, 0.2f, 1);
            s.Bursts = [new ParticleBurst(0, 200)];
            s.Transform.Position = new Vector3(0, 5, 0);
            s.Transform.Rotation = Mathf.Euler(-90, 0, 0);
        });
        Assert.Equal(Vector3.UnitY, Vector3.Round(system.Transform.Forward));
        // Zero seconds leaves the particles where they were born, so their positions show the
        // shape itself.
        system.Simulate(0f);

        foreach (var p in system.Particles)
        {
            var direction = Vector3.Normalize(p.Velocity);
            var offset = p.Position - new Vector3(0, 5, 0);
            if (shape == ParticleShape.Cone)
            {
                Assert.True(Vector3.Dot(direction, Vector3.UnitY) >= MathF.Cos(30 * Mathf.Deg2Rad) - 1e-4f);
                Assert.True(offset.Length() <= 0.5f + 1e-4f && MathF.Abs(offset.Y) < 1e-4f);
            }
            else
            {
                Assert.True(Vector3.Distance(direction, Vector3.UnitY) < 1e-4f);
                // The turn by -90 degrees about X carries the box's local Y (0.2) onto world Z and
                // its local Z (1) onto world Y, hence the half sizes 1, 0.1 and 0.5.
                Assert.True(MathF.Abs(offset.X) <= 1f && MathF.Abs(offset.Z) <= 0.1f + 1e-4f && MathF.Abs(offset.Y) <= 0.5f);
            }
        }
    }

    [Fact]
    public void It_plays_when_enabled_runs_in_frames_and_deactivating_stops_and_clears_it()
    {
        var system = Emitter(s => s.RateOverTime = 60);
        Assert.Equal([system], Renderables.ParticleSystems);
        // About one particle a frame is expected at 60 per second; the range leaves a few frames
        // of slack.
        t.Step(31);
        Assert.InRange(system.ParticleCount, 28, 31);

        // A time scale of zero freezes emission although frames go on.
        Time.TimeScale = 0;
        var count = system.ParticleCount;
        t.Step(10);
        Assert.Equal(count, system.ParticleCount);
        Time.TimeScale = 1;

        // Deactivating also takes the system off the list of renderables, and activating it again
        // starts it without a call to Play.
        system.SceneObject.SetActive(false);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        Assert.Empty(Renderables.ParticleSystems);
        system.SceneObject.SetActive(true);
        Assert.True(system.IsPlaying);
    }
}
