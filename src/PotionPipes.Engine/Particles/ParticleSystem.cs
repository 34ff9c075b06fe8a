using System.Numerics;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Particles;

/// <summary>
/// Emits, moves and retires particles: a rate over time and bursts within cycles of <see cref="Duration"/> seconds
/// (repeated when <see cref="Looping"/>), each particle born with a random lifetime, speed, size, rotation and colour
/// from the start ranges, pulled by gravity, slowed by drag, and tinted and sized over its lifetime. Drawn by the
/// <see cref="ParticleSystemRenderer"/> on the same object (added when missing).
/// <para>
/// Particles live in one array of <see cref="MaxParticles"/> slots made when the system first emits, so emitting
/// and updating allocate nothing. Systems are updated once a frame after tweens (scaled time, or unscaled with
/// <see cref="UseUnscaledTime"/>), while enabled on an active object; random numbers come from the runtime's source.
/// Disabling the system (or its object) stops it and clears its particles.
/// </para>
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float StandardGravity = 9.81f;

    [NotCopied]
    private Particle[] particles = [];

    [NotCopied]
    private int count;

    [NotCopied]
    private float time;

    [NotCopied]
    private float emitDebt;

    [NotCopied]
    private bool playing;

    [NotCopied]
    private bool emitting;

    [NotCopied]
    private ParticleSystemUpdater? updater;

    [NotCopied]
    private Matrix4x4 emitterMatrix = Matrix4x4.Identity;

    /// <summary>Seconds in one cycle of emission; at least a millisecond.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Start a new cycle (rate and bursts again) when one ends; otherwise stop emitting after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Play as soon as the system is enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Advance with unscaled time, so the effect runs on while the game's time scale is 0 (popups).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = new(2f);

    /// <summary>Units per second a particle sets off with, along its shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = new(2f);

    /// <summary>Width of a particle in world units (its sprite keeps its proportions).</summary>
    public FloatRange StartSize { get; set; } = new(0.25f);

    /// <summary>Degrees a particle is turned at birth, counter-clockwise.</summary>
    public FloatRange StartRotation { get; set; } = new(0f);

    /// <summary>Degrees per second a particle turns.</summary>
    public FloatRange RotationSpeed { get; set; } = new(0f);

    /// <summary>Colour at birth, picked on the line between the two ends (unless <see cref="StartColors"/> has entries).</summary>
    public ColorRange StartColor { get; set; } = new(Color.White);

    /// <summary>When not empty, each particle is born with one of these colours, picked at random, instead of <see cref="StartColor"/>.</summary>
    public Color[] StartColors { get; set; } = [];

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at set times of each cycle.</summary>
    public ParticleBurst[] Bursts { get; set; } = [];

    /// <summary>Multiple of the standard 9.81 units/s² pull, straight down in the world.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of its speed a particle loses per second (0 keeps it, 1 stops it within a second or so).</summary>
    public float Drag { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the circle shape, or half the width of the cone's base, in the emitter's units.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Degrees either side of the emitter's up axis a cone particle may set off at.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Tint multiplied in at birth; it moves to <see cref="ColorOverLifetimeEnd"/> at death.</summary>
    public Color ColorOverLifetimeStart { get; set; } = Color.White;

    public Color ColorOverLifetimeEnd { get; set; } = Color.White;

    /// <summary>Size multiplier at birth; it moves to <see cref="SizeOverLifetimeEnd"/> at death.</summary>
    public float SizeOverLifetimeStart { get; set; } = 1f;

    public float SizeOverLifetimeEnd { get; set; } = 1f;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>At most this many particles live at once; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a cycle that does not loop has ended and its particles have died.</summary>
    public bool IsPlaying => playing;

    /// <summary>Whether the rate and bursts still emit.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Playing, or with particles still alive (the particle system's own sense of alive; see <see cref="Component.IsAlive"/> for destruction).</summary>
    public bool IsRunning => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    /// <summary>The live particles, in the system's simulation space; valid until the next update or emission.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>The renderer drawing this system, if it has one.</summary>
    public ParticleSystemRenderer? Renderer => GetComponent<ParticleSystemRenderer>();

    /// <summary>
    /// Starts emitting from the beginning of a cycle; particles still alive from before go on. Does nothing while
    /// already playing. With <paramref name="withChildren"/>, systems on descendants start too.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        if (!playing)
        {
            playing = true;
            emitting = true;
            time = 0f;
            emitDebt = 0f;
        }

        if (withChildren)
        {
            ForChildren(static s => s.Play(withChildren: false));
        }
    }

    /// <summary>
    /// Stops emitting; live particles play out their lives, or vanish at once with <paramref name="clear"/>.
    /// With <paramref name="withChildren"/>, systems on descendants stop too.
    /// </summary>
    public void Stop(bool clear = false, bool withChildren = true)
    {
        playing = false;
        emitting = false;
        if (clear)
        {
            count = 0;
        }

        if (withChildren)
        {
            ForChildren(clear ? static s => s.Stop(clear: true, withChildren: false) : static s => s.Stop(clear: false, withChildren: false));
        }
    }

    /// <summary>Removes every live particle at once, without changing whether the system plays.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not (as many as fit under <see cref="MaxParticles"/>).</summary>
    public void Emit(int n)
    {
        if (n <= 0)
        {
            return;
        }

        EnsureCapacity();
        emitterMatrix = Transform.LocalToWorldMatrix;
        IRandomSource random = Runtime.Random;
        for (int i = 0; i < n && count < particles.Length; i++)
        {
            Spawn(random);
        }
    }

    /// <summary>The tint of a particle as drawn now: its start colour times the colour over lifetime.</summary>
    public Color ColorOf(in Particle particle) =>
        particle.StartColor * Color.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, particle.NormalizedAge);

    /// <summary>The width of a particle as drawn now, in world units (before the emitter's scale in local space).</summary>
    public float SizeOf(in Particle particle)
    {
        float t = particle.NormalizedAge;
        return particle.StartSize * (SizeOverLifetimeStart + ((SizeOverLifetimeEnd - SizeOverLifetimeStart) * t));
    }

    protected internal override void OnAwake()
    {
        if (GetComponent<ParticleSystemRenderer>() is null)
        {
            GameObject.AddComponent<ParticleSystemRenderer>();
        }
    }

    protected internal override void OnEnable()
    {
        updater = Runtime.Services.Get<ParticleSystemUpdater>();
        updater.Add(this);
        if (PlayOnAwake)
        {
            Play(withChildren: false);
        }
    }

    protected internal override void OnDisable()
    {
        updater?.Remove(this);
        updater = null;
        Stop(clear: true, withChildren: false);
    }

    /// <summary>Index in the updater's list while registered, else -1.</summary>
    [field: NotCopied]
    internal int UpdaterIndex { get; set; } = -1;

    /// <summary>Moves the live particles on by <paramref name="dt"/> seconds, then emits what the rate and bursts ask for.</summary>
    internal void Advance(float dt)
    {
        if (!(dt > 0f) || (!playing && count == 0))
        {
            return;
        }

        Simulate(dt);
        if (emitting)
        {
            Emission(dt);
        }

        if (playing && !emitting && count == 0)
        {
            playing = false;
        }
    }

    private void Simulate(float dt)
    {
        Vector2 gravity = new(0f, -StandardGravity * GravityModifier);
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector2.Zero)
        {
            // gravity pulls down in the world, whichever way the emitter is turned
            if (Matrix4x4.Invert(Transform.LocalToWorldMatrix, out Matrix4x4 toLocal))
            {
                gravity = Vector2.TransformNormal(gravity, RenderContext.Project(toLocal));
            }
        }

        float keep = Drag > 0f ? MathF.Max(0f, 1f - (Drag * dt)) : 1f;
        Span<Particle> live = particles.AsSpan(0, count);
        int i = 0;
        while (i < count)
        {
            ref Particle p = ref live[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // swap the last live particle in; the order of particles is not kept
                count--;
                live[i] = live[count];
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * dt)) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    private void Emission(float dt)
    {
        float duration = MathF.Max(Duration, 0.001f);
        float from = time;
        float remaining = dt;
        int due = 0;

        // a long frame may cover several cycles; each contributes its own bursts
        for (int guard = 0; guard < 64 && remaining > 0f; guard++)
        {
            float span = MathF.Min(remaining, duration - from);
            float to = from + span;
            due += BurstsBetween(from, to, includeStart: from == 0f || guard > 0);
            emitDebt += MathF.Max(EmissionRate, 0f) * span;
            remaining -= span;
            if (to < duration)
            {
                from = to;
                break;
            }

            if (!Looping)
            {
                from = duration;
                emitting = false;
                break;
            }

            from = 0f;
        }

        time = from;
        int fromRate = (int)emitDebt;
        emitDebt -= fromRate;
        Emit(due + fromRate);
    }

    private int BurstsBetween(float from, float to, bool includeStart)
    {
        int due = 0;
        ParticleBurst[] bursts = Bursts;
        for (int b = 0; b < bursts.Length; b++)
        {
            float at = bursts[b].Time;
            if ((at > from || (includeStart && at == from)) && at <= to && at < MathF.Max(Duration, 0.001f))
            {
                due += Math.Max(bursts[b].Count, 0);
            }
        }

        return due;
    }

    private void EnsureCapacity()
    {
        int wanted = Math.Max(MaxParticles, 0);
        if (particles.Length == wanted)
        {
            return;
        }

        var resized = new Particle[wanted];
        count = Math.Min(count, wanted);
        Array.Copy(particles, resized, count);
        particles = resized;
    }

    private void Spawn(IRandomSource random)
    {
        Vector2 position;
        Vector2 direction;
        float radius = MathF.Max(ShapeRadius, 0f);
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                float angle = random.Value * MathF.Tau;
                direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));

                // the square root spreads births evenly over the disc rather than bunching them at the centre
                position = direction * (radius * MathF.Sqrt(random.Value));
                break;
            }

            case ParticleShape.Cone:
            {
                float spread = ConeAngle * (MathF.PI / 180f);
                float angle = random.Range(-spread, spread);
                direction = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
                position = new Vector2(random.Range(-radius, radius), 0f);
                break;
            }

            default:
            {
                float angle = random.Value * MathF.Tau;
                direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                position = Vector2.Zero;
                break;
            }
        }

        Vector2 velocity = direction * StartSpeed.Lerp(random.Value);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            Matrix3x2 toWorld = RenderContext.Project(emitterMatrix);
            position = Vector2.Transform(position, toWorld);
            velocity = Vector2.TransformNormal(velocity, toWorld);
        }

        Color[] palette = StartColors;
        Color color = palette.Length > 0 ? palette[random.Range(0, palette.Length)] : StartColor.Lerp(random.Value);
        particles[count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = 0f,
            Lifetime = MathF.Max(StartLifetime.Lerp(random.Value), 0f),
            StartSize = MathF.Max(StartSize.Lerp(random.Value), 0f),
            StartColor = color,
            Rotation = StartRotation.Lerp(random.Value),
            AngularVelocity = RotationSpeed.Lerp(random.Value),
        };
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            foreach (ParticleSystem child in Transform.GetChild(i).GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            {
                action(child);
            }
        }
    }
}
