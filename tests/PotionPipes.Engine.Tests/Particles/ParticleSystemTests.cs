/*
 * Checks the simulation of particles without drawing: emission by rate, burst and call, lifetimes,
 * playing and stopping, motion, birth shapes and random start values. The constructor enters a
 * seeded headless runtime, which stays current until Dispose. A helper configures a template and
 * instantiates it; the test then plays or emits, steps the host for a known time and compares
 * counts or particle values with figures worked out from the settings. Frames rarely end exactly
 * on a boundary, so times are chosen a little to one side of it or the counts get a small range.
 */
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Particles;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Particles;

public class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// A fixed seed makes the random draws repeat, so the ranges below cannot fail now and then.
    /// </summary>
    private readonly HeadlessHost host = new(seed: 7);
    private readonly RuntimeEntry entered;

    public ParticleSystemTests()
    {
        entered = host.Runtime.Enter();
    }

    /// <summary>
    /// Builds a template, applies the settings and returns the component of the live copy, not of
    /// the template. By default nothing is emitted and particles last 100 seconds, so that counts
    /// change only through what a test sets up. The callback runs last and can override these
    /// defaults.
    /// </summary>
    private ParticleSystem MakeSystem(Action<ParticleSystem>? configure = null, bool playOnAwake = false)
    {
        // settings go on before the object wakes, as a template's would
        var template = new GameObject("Effect", scene: null);
        ParticleSystem settings = template.AddComponent<ParticleSystem>();
        settings.PlayOnAwake = playOnAwake;
        settings.EmissionRate = 0f;
        settings.StartLifetime = new FloatRange(100f);
        configure?.Invoke(settings);
        return host.Runtime.Instantiate(template).GetComponent<ParticleSystem>()!;
    }

    public void Dispose() => entered.Dispose();

    /// <summary>
    /// Expected is rate times time. At 7 a second a frame earns only a fraction of a particle, so
    /// the remainder must carry over between frames to reach exactly 14 after 2 seconds.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f, 20)]
    [InlineData(30f, 0.5f, 15)]
    [InlineData(7f, 2f, 14)]
    [InlineData(0f, 1f, 0)]
    public void The_rate_emits_its_particles_per_second(float rate, float seconds, int expected)
    {
        ParticleSystem system = MakeSystem(s => s.EmissionRate = rate);
        system.Play();
        host.StepSeconds(seconds);
        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_once_a_cycle_at_their_times_and_again_when_the_cycle_loops()
    {
        ParticleSystem system = MakeSystem(s =>
        {
            s.Duration = 1f;
            s.Looping = true;
            s.Bursts = [new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 5), new ParticleBurst(1f, 99)];
        });
        // Just past the start there are 10 particles, at about 0.6 s 15, at 1.1 s the second
        // cycle's first burst makes 25, and at 1.6 s its second makes 30. Particles live for 100
        // seconds, so none drop out of the sum.
        system.Play();
        host.Step();
        Assert.Equal(10, system.ParticleCount);
        host.StepSeconds(0.4f);
        Assert.Equal(10, system.ParticleCount);
        host.StepSeconds(0.2f);
        Assert.Equal(15, system.ParticleCount);

        // the second cycle starts at 1 s; a burst at the duration itself never fires
        host.StepSeconds(0.5f);
        Assert.Equal(25, system.ParticleCount);
        host.StepSeconds(0.5f);
        Assert.Equal(30, system.ParticleCount);
    }

    [Fact]
    public void A_frame_longer_than_a_cycle_fires_the_bursts_of_every_cycle_it_covers()
    {
        ParticleSystem system = MakeSystem(s =>
        {
            s.Duration = 0.1f;
            s.Bursts = [new ParticleBurst(0.05f, 1)];
        });
        // Raises the limit on a frame's length, or the 0.32 s frame below could be cut short
        // before it reaches the system.
        host.Runtime.Time.MaximumDeltaTime = 1f;
        system.Play();
        host.Step(1, 0.32f);
        // Bursts fall due at 0.05, 0.15 and 0.25 s; the next, at 0.35, lies beyond the frame.
        Assert.Equal(3, system.ParticleCount);
    }

    [Fact]
    public void A_cycle_that_does_not_loop_stops_emitting_and_the_system_stops_playing_when_its_particles_die()
    {
        ParticleSystem system = MakeSystem(s =>
        {
            s.Duration = 0.5f;
            s.Looping = false;
            s.EmissionRate = 20f;
            s.StartLifetime = new FloatRange(0.3f);
        });
        system.Play();
        host.StepSeconds(0.5f);
        // Emission ends with the cycle, yet the system counts as playing until its last particle
        // is gone.
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        // One particle is born every 0.05 s and lives 0.3 s, so about six are alive at any time
        // after the start.
        Assert.InRange(system.ParticleCount, 5, 7);
        // Longer than the 0.3 s lifetime, so even the last particle born has died.
        host.StepSeconds(0.35f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        Assert.False(system.IsRunning);

        // playing again starts a new cycle
        system.Play();
        host.StepSeconds(0.25f);
        // A quarter second at 20 a second gives 5, and none is yet old enough to die.
        Assert.Equal(5, system.ParticleCount);
    }

    [Theory]
    [InlineData(0.5f, 0.45f, 10)]
    [InlineData(0.5f, 0.55f, 0)]
    [InlineData(2f, 1.9f, 10)]
    [InlineData(2f, 2.05f, 0)]
    public void Particles_die_when_their_lifetime_is_over(float lifetime, float after, int alive)
    {
        ParticleSystem system = MakeSystem(s => s.StartLifetime = new FloatRange(lifetime));
        // Emitted by hand without Play: particles must age and die even in a system that is not
        // playing.
        system.Emit(10);
        host.StepSeconds(after);
        Assert.Equal(alive, system.ParticleCount);
    }

    [Fact]
    public void Lifetimes_drawn_from_a_range_end_between_its_bounds()
    {
        ParticleSystem system = MakeSystem(s => s.StartLifetime = new FloatRange(0.5f, 1f));
        system.Emit(200);
        foreach (Particle p in system.Particles)
        {
            Assert.InRange(p.Lifetime, 0.5f, 1f);
        }

        host.StepSeconds(0.45f);
        Assert.Equal(200, system.ParticleCount);
        host.StepSeconds(0.3f);
        // At 0.75 s, halfway between the bounds, about half of the 200 should be left; the wide
        // range allows for chance.
        Assert.InRange(system.ParticleCount, 60, 140);
        host.StepSeconds(0.3f);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Stop_lets_live_particles_play_out_and_stop_with_clear_removes_them_at_once()
    {
        ParticleSystem system = MakeSystem(s =>
        {
            s.EmissionRate = 50f;
            s.StartLifetime = new FloatRange(1f);
        });
        system.Play();
        host.StepSeconds(0.5f);
        int before = system.ParticleCount;
        Assert.InRange(before, 24, 26);

        system.Stop();
        // An explicit stop ends playing at once, unlike a cycle that runs out, while running goes
        // on as long as particles live.
        Assert.False(system.IsPlaying);
        Assert.True(system.IsRunning);
        host.StepSeconds(0.3f);
        // The oldest particle is about 0.8 s old and lives for 1 s, so the count shows both no
        // births and no deaths.
        Assert.Equal(before, system.ParticleCount);
        // By now 1.1 s have passed since the stop, more than a full lifetime.
        host.StepSeconds(0.8f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsRunning);

        system.Play();
        host.StepSeconds(0.5f);
        Assert.True(system.ParticleCount > 20);
        system.Stop(clear: true);
        Assert.Equal(0, system.ParticleCount);
        host.StepSeconds(0.5f);
        // Clearing also stops emission, so nothing comes back in the next half second.
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Play_while_playing_keeps_the_cycle_going()
    {
        ParticleSystem system = MakeSystem(s =>
        {
            s.Duration = 1f;
            s.Bursts = [new ParticleBurst(0f, 4)];
        });
        system.Play();
        host.StepSeconds(0.5f);
        // If this restarted the cycle, the burst at time 0 would fire again and leave 8 particles,
        // and the clock would read only about 0.2.
        system.Play();
        host.StepSeconds(0.2f);
        Assert.Equal(4, system.ParticleCount);
        Assert.True(system.Time > 0.6f);
    }

    [Fact]
    public void Emission_stops_at_the_particle_limit()
    {
        ParticleSystem system = MakeSystem(s =>
        {
            s.MaxParticles = 30;
            s.EmissionRate = 100f;
        });
        system.Play();
        host.StepSeconds(1f);
        Assert.Equal(30, system.ParticleCount);
        // The limit holds for particles emitted by hand as well as for those from the rate.
        system.Emit(5);
        Assert.Equal(30, system.ParticleCount);
    }

    [Fact]
    public void Play_on_awake_starts_the_system_and_its_children_play_and_stop_with_it()
    {
        ParticleSystem auto = MakeSystem(s => s.EmissionRate = 10f, playOnAwake: true);
        Assert.True(auto.IsPlaying);

        // Built by hand, since the helper makes a single object and this needs a child. Both have
        // play on awake switched off, so a child that plays can only have been started through its
        // parent.
        var template = new GameObject("Effect", scene: null);
        template.AddComponent<ParticleSystem>().PlayOnAwake = false;
        var child = new GameObject("Sparks", scene: null);
        child.Transform.SetParent(template.Transform);
        child.AddComponent<ParticleSystem>().PlayOnAwake = false;
        GameObject effect = host.Runtime.Instantiate(template);
        ParticleSystem parent = effect.GetComponent<ParticleSystem>()!;
        // Fetched through the copied hierarchy; the child built above belongs to the template.
        ParticleSystem sparks = effect.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()!;
        Assert.False(parent.IsPlaying);
        Assert.False(sparks.IsPlaying);

        parent.Play();
        Assert.True(sparks.IsPlaying);
        parent.Stop();
        Assert.False(sparks.IsPlaying);
        // The sparks were stopped just before, so they stay stopped only if the flag is respected.
        parent.Play(withChildren: false);
        Assert.False(sparks.IsPlaying);
    }

    [Fact]
    public void Deactivating_the_object_clears_the_system_and_reactivating_plays_it_again_when_it_plays_on_awake()
    {
        ParticleSystem system = MakeSystem(s => s.EmissionRate = 20f, playOnAwake: true);
        host.StepSeconds(0.5f);
        Assert.True(system.ParticleCount > 0);
        system.GameObject.SetActive(false);
        // Cleared by the deactivation itself, before any frame runs.
        Assert.Equal(0, system.ParticleCount);
        host.StepSeconds(0.5f);
        Assert.Equal(0, system.ParticleCount);
        system.GameObject.SetActive(true);
        Assert.True(system.IsPlaying);
        host.StepSeconds(0.5f);
        Assert.True(system.ParticleCount > 0);
    }

    [Fact]
    public void Gravity_and_drag_change_the_velocity_as_the_frames_go_by()
    {
        ParticleSystem falling = MakeSystem(s =>
        {
            s.Shape = ParticleShape.Cone;
            s.ConeAngle = 0f;
            s.StartSpeed = new FloatRange(0f);
            s.GravityModifier = 2f;
        });
        falling.Emit(1);
        host.StepSeconds(0.5f);
        Particle p = falling.Particles[0];
        // Twice 9.81 for half a second gives a downward speed of 9.81.
        Assert.Equal(-2f * 9.81f * 0.5f, p.Velocity.Y, 2);
        // Constant acceleration of 19.62 covers about 2.45 units in that time, so 2 leaves room
        // for the stepping.
        Assert.True(p.Position.Y < -2f, $"fell to {p.Position.Y}");

        ParticleSystem slowed = MakeSystem(s =>
        {
            s.ConeAngle = 0f;
            s.StartSpeed = new FloatRange(4f);
            s.Drag = 1f;
        });
        slowed.Emit(1);
        host.StepSeconds(1f);
        // Drag of 1 for a second leaves about 4 / e = 1.47 of the starting speed if it decays
        // evenly.
        Assert.InRange(slowed.Particles[0].Velocity.Length(), 1f, 2f);
    }

    [Fact]
    public void Gravity_pulls_down_the_world_even_when_a_local_emitter_is_turned()
    {
        ParticleSystem system = MakeSystem(s =>
        {
            s.StartSpeed = new FloatRange(0f);
            s.GravityModifier = 1f;
            s.SimulationSpace = ParticleSimulationSpace.Local;
        });
        system.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        system.Emit(1);
        host.StepSeconds(0.5f);
        // A local particle's position is in the emitter's turned frame, so it is brought into the
        // world first. Gravity applied along the emitter's own axes would show up as movement in
        // world x. The proper fall is about 1.2 units.
        Vector3 world = system.Transform.TransformPoint(new Vector3(system.Particles[0].Position, 0f));
        Assert.True(world.Y < -1f && MathF.Abs(world.X) < 1e-3f, $"particle at {world}");
    }

    /// <summary>
    /// Each row gives a shape, its radius and the largest angle in degrees between a heading and
    /// straight up; the last two are zero where the shape has no use for them.
    /// </summary>
    public static TheoryData<ParticleShape, float, float> Shapes => new()
    {
        { ParticleShape.Point, 0f, 0f },
        { ParticleShape.Circle, 0.5f, 0f },
        { ParticleShape.Cone, 0.3f, 20f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Particles_are_born_inside_their_shape_heading_the_way_it_points(ParticleShape shape, float radius, float angle)
    {
        ParticleSystem system = MakeSystem(s =>
        {
            s.Shape = shape;
            s.ShapeRadius = radius;
            s.ConeAngle = angle;
            s.StartSpeed = new FloatRange(1f);
        });
        system.Emit(300);
        float maxAngle = 0f;
        foreach (Particle p in system.Particles)
        {
            // The start speed is 1, so the velocity doubles as the heading in the checks below.
            Assert.Equal(1f, p.Velocity.Length(), 3);
            switch (shape)
            {
                case ParticleShape.Point:
                    Assert.Equal(Vector2.Zero, p.Position);
                    break;
                case ParticleShape.Circle:
                    Assert.True(p.Position.Length() <= radius + 1e-4f);

                    // outwards: the heading and the place agree
                    Assert.True(p.Position.Length() < 1e-3f || Vector2.Dot(Vector2.Normalize(p.Position), p.Velocity) > 0.999f);
                    break;
                default:
                    // A cone's particles are born on a flat line across its base, at the emitter's
                    // own height.
                    Assert.Equal(0f, p.Position.Y);
                    Assert.InRange(p.Position.X, -radius, radius);
                    // The angle from straight up, in degrees: swapping the arguments and negating
                    // x makes (0, 1) come out as 0 and (-0.342, 0.94) as 20.
                    maxAngle = MathF.Max(maxAngle, MathF.Abs(MathF.Atan2(-p.Velocity.X, p.Velocity.Y) * 180f / MathF.PI));
                    break;
            }
        }

        if (shape == ParticleShape.Cone)
        {
            // The widest of 300 headings must lie between 16 and 20 degrees, so a cone that is too
            // narrow fails just as one that is too wide.
            Assert.InRange(maxAngle, angle * 0.8f, angle + 1e-3f);
        }
        else
        {
            // headings go all the way round
            Assert.Contains(system.Particles.ToArray(), p => p.Velocity.X < -0.9f);
            Assert.Contains(system.Particles.ToArray(), p => p.Velocity.Y < -0.9f);
        }
    }

    [Fact]
    public void World_particles_stay_behind_a_moving_emitter_while_local_ones_go_with_it()
    {
        ParticleSystem world = MakeSystem(s =>
        {
            s.SimulationSpace = ParticleSimulationSpace.World;
            s.StartSpeed = new FloatRange(0f);
        });
        ParticleSystem local = MakeSystem(s => s.StartSpeed = new FloatRange(0f));
        world.Transform.Position = new Vector3(2f, 1f, 0f);
        local.Transform.Position = new Vector3(2f, 1f, 0f);
        world.Emit(1);
        local.Emit(1);
        world.Transform.Position = new Vector3(-3f, 0f, 0f);
        local.Transform.Position = new Vector3(-3f, 0f, 0f);
        host.Step();

        // A world particle stores world coordinates and keeps the place of its birth. A local one
        // stores an offset from the emitter, which stays zero however the emitter moves.
        Assert.Equal(new Vector2(2f, 1f), world.Particles[0].Position);
        Assert.Equal(Vector2.Zero, local.Particles[0].Position);
        Assert.Equal(new Vector3(-3f, 0f, 0f), local.Transform.TransformPoint(Vector3.Zero));
    }

    [Fact]
    public void Start_values_come_from_their_ranges_and_a_palette_when_one_is_given()
    {
        Color[] palette = [Color.Red, Color.Green, Color.Blue];
        ParticleSystem system = MakeSystem(s =>
        {
            s.StartSize = new FloatRange(0.1f, 0.3f);
            s.StartRotation = new FloatRange(-45f, 45f);
            s.RotationSpeed = new FloatRange(90f);
            s.StartColors = palette;
        });
        system.Emit(300);
        var seen = new HashSet<Color>();
        foreach (Particle p in system.Particles)
        {
            Assert.InRange(p.StartSize, 0.1f, 0.3f);
            // Read before any frame runs, so the spin of 90 degrees a second has not yet changed
            // the starting angle.
            Assert.InRange(p.Rotation, -45f, 45f);
            Assert.Equal(90f, p.AngularVelocity);
            Assert.Contains(p.StartColor, palette);
            seen.Add(p.StartColor);
        }

        // With 300 draws from three colours, all of them must turn up; a palette stuck on one
        // entry would pass the check in the loop.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        static Vector2[] Run()
        {
            // A fresh host for each run, so both start from the same random state. It is entered
            // while the class's own runtime is current and left again when the run ends.
            var other = new HeadlessHost(seed: 42);
            using RuntimeEntry otherEntered = other.Runtime.Enter();
            ParticleSystem system = new GameObject("Effect").AddComponent<ParticleSystem>();
            system.Shape = ParticleShape.Circle;
            system.ShapeRadius = 1f;
            system.StartSpeed = new FloatRange(0.5f, 3f);
            system.Play();
            other.StepSeconds(1f);
            // Copies the positions out, so the two runs can be compared after their hosts are done
            // with.
            return [.. system.Particles.ToArray().Select(p => p.Position)];
        }

        Vector2[] first = Run();
        // Two empty runs would also be equal, so there must be something to compare.
        Assert.NotEmpty(first);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void Emitting_and_updating_thousands_of_particles_allocates_nothing_once_the_pool_exists()
    {
        ParticleSystem system = MakeSystem(s =>
        {
            s.MaxParticles = 2000;
            // With lifetimes averaging 0.4 s this keeps about 1200 particles alive besides the
            // bursts, below the limit of 2000, so births and deaths go on throughout.
            s.EmissionRate = 3000f;
            s.StartLifetime = new FloatRange(0.2f, 0.6f);
            s.Bursts = [new ParticleBurst(0.1f, 200)];
            s.Duration = 0.5f;
            s.GravityModifier = 1f;
            s.Drag = 0.5f;
            s.SimulationSpace = ParticleSimulationSpace.World;
        });
        system.Play();
        // Two full cycles with their bursts, so that each kind of emission has run once before the
        // measurement.
        host.StepSeconds(1f);

        long allocated = ThreadAllocations.During(() => host.StepSeconds(1f));

        // Shows that the measured second had real work in it and did not run on an empty system.
        Assert.True(system.ParticleCount > 500, $"only {system.ParticleCount} particles live");
        Assert.Equal(0, allocated);
    }
}
