using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Particles;

/// <summary>
/// Pours a particle fluid: <see cref="Spawn"/> asks for drops, which leave the spawner's position at
/// <see cref="SpawnRate"/> a second with a little spread, fall, pile up against <see cref="FluidWall"/>s and against
/// each other, and are drawn together as one liquid by the <see cref="FluidRenderer"/> on the same object (added
/// when missing) in <see cref="FillColor"/>.
/// <para>
/// Every drop is a light game object made from <see cref="DropTemplate"/> (or, without one, an object named "Drop"
/// with a trigger circle of <see cref="DropRadius"/>), at the root of the spawner's scene, so it keeps the template's
/// tag and components and its colliders meet other colliders through the normal physics: a lever or chest hears
/// <see cref="Component.OnTriggerEnter"/> with the drop's collider. Drop colliders never take pointer presses.
/// Moving the drops is the spawner's: each physics step it advances them, then writes their positions to their
/// transforms before contacts are found. A drop destroyed by someone else (a stronger drop's contact rule) simply
/// leaves the fluid. Drops that fall <see cref="RecycleDepth"/> below the spawner are switched off and reused by
/// later spawns; resting drops sleep until disturbed.
/// </para>
/// <para>
/// Disabling the spawner (or its object) switches its drops off with it and enabling switches them back on;
/// destroying it destroys them.
/// </para>
/// </summary>
public sealed class FluidSpawner : Component
{
    /// <summary>A new drop keeps at least this many diameters from every drop already there.</summary>
    private const float RoomSpacing = 0.85f;

    private GameObject? dropTemplate;

    [NotCopied]
    private FluidSolver solver = new();

    [NotCopied]
    private GameObject[] drops = new GameObject[64];

    [NotCopied]
    private GameObject[] pool = [];

    [NotCopied]
    private int pooled;

    [NotCopied]
    private int pending;

    [NotCopied]
    private float spawnDebt;

    [NotCopied]
    private int wallVersion = -1;

    [NotCopied]
    private long stepFrame = -1;

    [NotCopied]
    private int stepInFrame;

    [NotCopied]
    private List<Collider2D> colliderScratch = [];

    /// <summary>
    /// The object every drop is a copy of: its tag names the liquid, and it should carry a trigger
    /// <see cref="CircleCollider2D"/> about <see cref="DropRadius"/> across (its own renderers would draw each drop
    /// on top of the merged liquid). Setting a different template drops the reusable drops made from the old one;
    /// drops already poured stay until <see cref="SetupParticles"/>.
    /// </summary>
    public GameObject? DropTemplate
    {
        get => dropTemplate;
        set
        {
            if (!ReferenceEquals(dropTemplate, value))
            {
                dropTemplate = value;
                DestroyPool();
            }
        }
    }

    /// <summary>The colour the liquid is drawn in (straight alpha).</summary>
    public Color FillColor { get; set; } = new(0.35f, 0.65f, 1f, 0.92f);

    /// <summary>Radius of one drop in world units; drops rest about one diameter apart.</summary>
    public float DropRadius { get; set; } = 0.12f;

    /// <summary>Drops poured per second while spawning, at most (a crowded spout pours slower).</summary>
    public float SpawnRate { get; set; } = 80f;

    /// <summary>
    /// Radius of the disc around the spawner's position that drops appear in. A new drop waits for room in it, so
    /// the wider the disc and the faster drops leave it, the sooner a spawn is poured.
    /// </summary>
    public float SpawnSpread { get; set; } = 0.3f;

    /// <summary>World velocity a drop leaves with, in units per second.</summary>
    public Vector2 InitialVelocity { get; set; } = new(0f, -4f);

    /// <summary>Up to this much random speed, any direction, added to <see cref="InitialVelocity"/>.</summary>
    public float VelocityJitter { get; set; } = 0.3f;

    /// <summary>Multiple of the standard 9.81 units/s² downward pull.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Fraction of the speed lost per second.</summary>
    public float Damping { get; set; } = 0.4f;

    /// <summary>How strongly neighbouring drops even out their velocities (0..1).</summary>
    public float Viscosity { get; set; } = 0.05f;

    /// <summary>Fraction of the overlap between two drops removed per relaxation pass (0..1).</summary>
    public float Stiffness { get; set; } = 0.6f;

    /// <summary>Relaxation passes per sub-step; more packs the liquid more firmly.</summary>
    public int Iterations { get; set; } = 3;

    /// <summary>No drop moves faster than this, in units per second.</summary>
    public float MaxSpeed { get; set; } = 15f;

    /// <summary>At most this many drops live at once; drops asked for beyond it are not poured.</summary>
    public int MaxDrops { get; set; } = 400;

    /// <summary>Drops this far below the spawner have left the world and are reused.</summary>
    public float RecycleDepth { get; set; } = 30f;

    /// <summary>Drops alive in the fluid.</summary>
    public int DropCount => solver.Count;

    /// <summary>Drops asked for and not yet poured.</summary>
    public int PendingDrops => pending;

    public bool IsSpawning => pending > 0;

    /// <summary>Drops still moving (the others sleep).</summary>
    public int AwakeCount => solver.AwakeCount;

    /// <summary>World positions of the drops, in no particular order; valid until the next physics step.</summary>
    public ReadOnlySpan<Vector2> DropPositions => solver.Positions;

    /// <summary>The object of drop <paramref name="index"/> (0 to <see cref="DropCount"/> − 1), in the order of <see cref="DropPositions"/>.</summary>
    public GameObject GetDrop(int index)
    {
        if ((uint)index >= (uint)solver.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The fluid has {solver.Count} drops.");
        }

        return drops[index];
    }

    /// <summary>
    /// Clears the fluid and starts it afresh: every drop, poured or kept for reuse, is destroyed (at the end of the
    /// frame), drops still to pour are forgotten, and the next drops are made from the current template.
    /// </summary>
    public void SetupParticles()
    {
        for (int i = 0; i < solver.Count; i++)
        {
            GameObject.Destroy(drops[i]);
        }

        Array.Clear(drops, 0, solver.Count);
        solver.Clear();
        DestroyPool();
        pending = 0;
        spawnDebt = 0f;
    }

    /// <summary>Asks for <paramref name="count"/> more drops, poured from the next physics step on.</summary>
    public void Spawn(int count)
    {
        if (count > 0)
        {
            pending += count;
        }
    }

    /// <summary>Pours no more drops; the ones already poured stay.</summary>
    public void StopSpawning()
    {
        pending = 0;
        spawnDebt = 0f;
    }

    protected internal override void OnAwake()
    {
        if (GetComponent<FluidRenderer>() is null)
        {
            GameObject.AddComponent<FluidRenderer>();
        }
    }

    protected internal override void OnEnable() => SetDropsActive(true);

    protected internal override void OnDisable() => SetDropsActive(false);

    protected internal override void OnDestroy()
    {
        for (int i = 0; i < solver.Count; i++)
        {
            GameObject.Destroy(drops[i]);
        }

        Array.Clear(drops, 0, solver.Count);
        solver.Clear();
        DestroyPool();
    }

    protected internal override void OnFixedUpdate()
    {
        long frame = Runtime.Time.FrameCount;
        stepInFrame = frame == stepFrame ? stepInFrame + 1 : 0;
        stepFrame = frame;
        Step(Runtime.Time.FixedDeltaTime);
    }

    private void Step(float dt)
    {
        ForgetLostDrops();
        FluidWorld world = Runtime.Services.Get<FluidWorld>();
        world.Refresh(stepFrame, stepInFrame);
        if (world.Version != wallVersion)
        {
            wallVersion = world.Version;
            solver.WakeAll();
        }

        PourDue(dt);
        Configure();
        solver.Step(dt, world.Walls);
        RecycleFallen();
        WriteTransforms();
    }

    private void Configure()
    {
        solver.Radius = MathF.Max(DropRadius, 1e-3f);
        solver.Gravity = new Vector2(0f, -9.81f * GravityScale);
        solver.Damping = Damping;
        solver.Viscosity = Viscosity;
        solver.Stiffness = Stiffness;
        solver.Iterations = Iterations;
        solver.MaxSpeed = MaxSpeed;
    }

    /// <summary>Drops destroyed or switched off by someone else leave the fluid; the rest may settle into their place.</summary>
    private void ForgetLostDrops()
    {
        bool lost = false;
        for (int i = solver.Count - 1; i >= 0; i--)
        {
            GameObject drop = drops[i];
            if (drop.IsAlive && drop.ActiveSelf)
            {
                continue;
            }

            RemoveAt(i);
            lost = true;
        }

        if (lost)
        {
            solver.WakeAll();
        }
    }

    private void PourDue(float dt)
    {
        if (pending <= 0)
        {
            spawnDebt = 0f;
            return;
        }

        // a drop that finds no room waits for the next step, so at most a step's worth of drops may be waiting
        float rate = MathF.Max(SpawnRate, 0f);
        spawnDebt = MathF.Min(spawnDebt + (rate * dt), MathF.Max(1f, rate * dt) + 1f);
        int due = Math.Min((int)spawnDebt, pending);
        Vector3 origin = Transform.Position;
        IRandomSource random = Runtime.Random;
        for (int n = 0; n < due; n++)
        {
            if (solver.Count >= MaxDrops)
            {
                pending--;
                spawnDebt -= 1f;
                Log.Once($"fluid-full:{Name}", $"The fluid \"{Name}\" already has its {MaxDrops} drops; more are not poured.");
                continue;
            }

            if (!TryFindRoom(new Vector2(origin.X, origin.Y), random, out Vector2 at))
            {
                break;
            }

            pending--;
            spawnDebt -= 1f;
            Vector2 velocity = InitialVelocity + (InDisc(random) * VelocityJitter);
            GameObject drop = TakeDrop(new Vector3(at, origin.Z));
            int index = solver.Add(at, velocity);
            if (index >= drops.Length)
            {
                Array.Resize(ref drops, drops.Length * 2);
            }

            drops[index] = drop;
        }

        if (pending == 0)
        {
            spawnDebt = 0f;
        }
    }

    /// <summary>
    /// A place in the spawn disc not crowded by drops already there. Drops born on top of each other would be pushed
    /// apart all at once and burst out of the spout; waiting for room makes a steady stream instead.
    /// </summary>
    private bool TryFindRoom(Vector2 centre, IRandomSource random, out Vector2 at)
    {
        float spacing = RoomSpacing * 2f * MathF.Max(DropRadius, 1e-3f);
        float spacingSquared = spacing * spacing;
        ReadOnlySpan<Vector2> positions = solver.Positions;
        for (int attempt = 0; attempt < 10; attempt++)
        {
            at = centre + (InDisc(random) * SpawnSpread);
            bool free = true;
            for (int i = positions.Length - 1; i >= 0; i--)
            {
                if (Vector2.DistanceSquared(positions[i], at) < spacingSquared)
                {
                    free = false;
                    break;
                }
            }

            if (free)
            {
                return true;
            }
        }

        at = default;
        return false;
    }

    private GameObject TakeDrop(Vector3 at)
    {
        while (pooled > 0)
        {
            GameObject reused = pool[--pooled];
            pool[pooled] = null!;
            if (!reused.IsAlive)
            {
                continue;
            }

            reused.Transform.Position = at;
            reused.SetActive(true);
            return reused;
        }

        GameObject drop;
        if (dropTemplate is not null)
        {
            drop = Runtime.Instantiate(dropTemplate, at);
            if (GameObject.Scene is { } home && drop.Scene != home)
            {
                drop.MoveToScene(home);
            }
        }
        else
        {
            drop = new GameObject("Drop", GameObject.Scene);
            drop.Transform.Position = at;
            drop.AddComponent<CircleCollider2D>().Radius = DropRadius;
        }

        colliderScratch.Clear();
        CollectColliders(drop, colliderScratch);
        for (int i = 0; i < colliderScratch.Count; i++)
        {
            colliderScratch[i].ReceivesPointer = false;
        }

        colliderScratch.Clear();
        return drop;
    }

    private static void CollectColliders(GameObject drop, List<Collider2D> into)
    {
        drop.GetComponents(into);
        for (int i = 0; i < drop.Transform.ChildCount; i++)
        {
            CollectColliders(drop.Transform.GetChild(i).GameObject, into);
        }
    }

    private void RecycleFallen()
    {
        float floor = Transform.Position.Y - MathF.Max(RecycleDepth, 0f);
        ReadOnlySpan<Vector2> positions = solver.Positions;
        for (int i = solver.Count - 1; i >= 0; i--)
        {
            if (positions[i].Y >= floor)
            {
                continue;
            }

            GameObject drop = drops[i];
            RemoveAt(i);
            drop.SetActive(false);
            if (pooled == pool.Length)
            {
                Array.Resize(ref pool, Math.Max(16, pool.Length * 2));
            }

            pool[pooled++] = drop;
            positions = solver.Positions;
        }
    }

    private void WriteTransforms()
    {
        ReadOnlySpan<Vector2> positions = solver.Positions;
        for (int i = 0; i < positions.Length; i++)
        {
            if (!solver.HasChanged(i))
            {
                continue;
            }

            solver.ClearChanged(i);
            Transform t = drops[i].Transform;
            if (t.Parent is null)
            {
                t.LocalPosition = new Vector3(positions[i], t.LocalPosition.Z);
            }
            else
            {
                t.Position = new Vector3(positions[i], t.Position.Z);
            }
        }
    }

    private void RemoveAt(int i)
    {
        int last = solver.Count - 1;
        solver.RemoveAt(i);
        drops[i] = drops[last];
        drops[last] = null!;
    }

    private void SetDropsActive(bool active)
    {
        for (int i = 0; i < solver.Count; i++)
        {
            if (drops[i].IsAlive)
            {
                drops[i].SetActive(active);
            }
        }
    }

    private void DestroyPool()
    {
        for (int i = 0; i < pooled; i++)
        {
            GameObject.Destroy(pool[i]);
            pool[i] = null!;
        }

        pooled = 0;
    }

    private static Vector2 InDisc(IRandomSource random)
    {
        float angle = random.Value * MathF.Tau;
        float distance = MathF.Sqrt(random.Value);
        return new Vector2(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance);
    }
}
