using System.Numerics;

namespace PotionPipes.Engine.Particles;

/// <summary>
/// The motion of one fluid's drops, position-based: each physics step is cut into a few sub-steps (more while drops
/// move fast, so none skips through another or a wall), and each sub-step pulls the awake drops down, moves them,
/// then relaxes overlaps between drops closer than one diameter (paired once a sub-step through a spatial hash) and pushes drops out of
/// walls, a few times over. Velocities follow from how far the drops really moved; walls bounce and brake them, a
/// little viscosity evens neighbours out, and damping takes energy away. A drop that stays in place for
/// <see cref="SleepSteps"/> steps sleeps: it holds still and costs nothing until something comes at it hard, a wall
/// changes or a drop goes. All buffers grow with the drop count and are reused, so a step allocates nothing.
/// </summary>
internal sealed class FluidSolver
{
    private const float Epsilon = 1e-9f;

    /// <summary>Drops nearer than this many diameters are listed as neighbours each sub-step (overlap and viscosity).</summary>
    private const float PairReach = 1.25f;

    /// <summary>
    /// A resting drop wakes when a neighbour moves faster than this (world units per second) or sinks into it deeper
    /// than <see cref="WakeDepth"/> radii; gentler touches treat it as a floor. The bottom of a deep pile trembles a
    /// little under the weight above it, and that must not keep waking the drops resting there.
    /// </summary>
    private const float WakeSpeed = 0.8f;

    private const float WakeDepth = 0.6f;

    private Vector2[] position = new Vector2[64];
    private Vector2[] previous = new Vector2[64];
    private Vector2[] anchor = new Vector2[64];
    private Vector2[] velocity = new Vector2[64];
    private Vector2[] incoming = new Vector2[64];
    private Vector2[] contactNormal = new Vector2[64];
    private Vector2[] velocityChange = new Vector2[64];
    private float[] contactRestitution = new float[64];
    private float[] contactFriction = new float[64];
    private float[] viscosityWeight = new float[64];
    private int[] pairA = new int[256];
    private int[] pairB = new int[256];
    private int pairCount;
    private bool[] touching = new bool[64];
    private bool[] asleep = new bool[64];
    private bool[] changed = new bool[64];
    private int[] stillSteps = new int[64];
    private int[] cellOf = new int[64];
    private int[] sorted = new int[64];
    private int[] cellStart = new int[129];
    private int tableMask = 127;
    private float stepLength = 0.02f;

    public int Count { get; private set; }

    /// <summary>Drop radius in world units; drops rest one diameter apart.</summary>
    public float Radius { get; set; } = 0.12f;

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Fraction of the overlap between two drops removed per relaxation pass (0..1).</summary>
    public float Stiffness { get; set; } = 0.6f;

    /// <summary>Relaxation passes per sub-step.</summary>
    public int Iterations { get; set; } = 3;

    public int MaxSubsteps { get; set; } = 3;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Damping { get; set; } = 0.4f;

    /// <summary>How strongly a drop takes on its neighbours' average velocity each step (0..1).</summary>
    public float Viscosity { get; set; } = 0.05f;

    public float MaxSpeed { get; set; } = 15f;

    /// <summary>Most speed per physics step that pushing overlapping drops apart may add to a drop.</summary>
    public float SeparationSpeed { get; set; } = 1f;

    /// <summary>A drop faster than this (world units per second) does not count as still, wherever it is.</summary>
    public float SleepSpeed { get; set; } = 0.5f;

    /// <summary>Physics steps a drop must stay in place before it sleeps.</summary>
    public int SleepSteps { get; set; } = 20;

    public int AwakeCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Count; i++)
            {
                if (!asleep[i])
                {
                    n++;
                }
            }

            return n;
        }
    }

    public ReadOnlySpan<Vector2> Positions => position.AsSpan(0, Count);

    public Vector2 VelocityOf(int i) => velocity[i];

    public bool IsAsleep(int i) => asleep[i];

    /// <summary>Whether drop i moved since the flag was last cleared.</summary>
    public bool HasChanged(int i) => changed[i];

    public void ClearChanged(int i) => changed[i] = false;

    public int Add(Vector2 at, Vector2 startVelocity)
    {
        if (Count == position.Length)
        {
            Grow(position.Length * 2);
        }

        // room for as many neighbours as tightly packed drops have, so stirring a full glass finds no new pairs to store
        if (pairA.Length < position.Length * 8)
        {
            Array.Resize(ref pairA, position.Length * 8);
            Array.Resize(ref pairB, position.Length * 8);
        }

        int i = Count++;
        position[i] = at;
        previous[i] = at;
        anchor[i] = at;
        velocity[i] = startVelocity;
        asleep[i] = false;
        stillSteps[i] = 0;
        changed[i] = true;
        touching[i] = false;
        return i;
    }

    /// <summary>Removes drop i by moving the last drop into its place (the caller mirrors the move).</summary>
    public void RemoveAt(int i)
    {
        int last = --Count;
        if (i == last)
        {
            return;
        }

        position[i] = position[last];
        previous[i] = previous[last];
        anchor[i] = anchor[last];
        velocity[i] = velocity[last];
        asleep[i] = asleep[last];
        stillSteps[i] = stillSteps[last];
        changed[i] = true;
        touching[i] = touching[last];
    }

    public void Clear() => Count = 0;

    public void WakeAll()
    {
        for (int i = 0; i < Count; i++)
        {
            Wake(i);
        }
    }

    /// <summary>Advances the drops by <paramref name="dt"/> seconds against <paramref name="walls"/> (their outlines refreshed).</summary>
    public void Step(float dt, IReadOnlyList<FluidWall> walls)
    {
        if (Count == 0 || !(dt > 0f))
        {
            return;
        }

        float fastest = 0f;
        bool anyAwake = false;
        for (int i = 0; i < Count; i++)
        {
            if (!asleep[i])
            {
                anyAwake = true;
                fastest = MathF.Max(fastest, velocity[i].LengthSquared());
            }
        }

        if (!anyAwake)
        {
            return;
        }

        float r = MathF.Max(Radius, 1e-4f);
        float reach = MathF.Min(MathF.Sqrt(fastest) + (Gravity.Length() * dt), MaxSpeed) * dt;
        int substeps = Math.Clamp((int)MathF.Ceiling(reach / (0.8f * r)), 1, Math.Max(MaxSubsteps, 1));
        float h = dt / substeps;
        stepLength = dt;
        for (int s = 0; s < substeps; s++)
        {
            Substep(h, r, walls);
        }

        ApplyViscosity(r);
        UpdateSleep(r);
    }

    private void Substep(float h, float r, IReadOnlyList<FluidWall> walls)
    {
        float maxSpeed = MathF.Max(MaxSpeed, 0f);
        Vector2 pull = Gravity * h;
        for (int i = 0; i < Count; i++)
        {
            touching[i] = false;
            if (asleep[i])
            {
                continue;
            }

            Vector2 v = velocity[i] + pull;
            float speed = v.Length();
            if (speed > maxSpeed)
            {
                v *= maxSpeed / speed;
            }

            incoming[i] = v;
            previous[i] = position[i];
            position[i] += v * h;
            changed[i] = true;
        }

        FindPairs(r);
        int passes = Math.Max(Iterations, 1);
        for (int pass = 0; pass < passes; pass++)
        {
            RelaxPairs(r);
            SolveWalls(r, walls);
        }

        float keep = MathF.Max(0f, 1f - (Damping * h));
        float substepShare = h / MathF.Max(stepLength, h);
        float separation = MathF.Max(SeparationSpeed, 0f) * substepShare;
        for (int i = 0; i < Count; i++)
        {
            if (asleep[i])
            {
                continue;
            }

            Vector2 v = (position[i] - previous[i]) / h;

            // pushing overlapping drops apart may slow them but not fling them: squeezed drops (a stream poured
            // faster than it can fall away) spread out instead of bursting
            float gained = v.Length() - (incoming[i].Length() + separation);
            if (gained > 0f)
            {
                v *= (v.Length() - gained) / v.Length();
            }

            if (touching[i])
            {
                Vector2 n = contactNormal[i];
                float into = Vector2.Dot(incoming[i], n);
                float along = Vector2.Dot(v, n);
                Vector2 tangent = v - (n * along);

                // bounce off by the restitution of the speed the drop came in with, never sink further in
                float bounce = into < 0f ? -into * contactRestitution[i] : 0f;
                v = (tangent * MathF.Pow(1f - contactFriction[i], substepShare)) + (n * MathF.Max(along, bounce));
            }

            velocity[i] = v * keep;
        }
    }

    /// <summary>
    /// Lists every pair of drops closer than <see cref="PairReach"/> diameters of which at least one is awake, once,
    /// awake drop first; the relaxation passes and the viscosity walk this list instead of searching again.
    /// </summary>
    private void FindPairs(float r)
    {
        float reach = PairReach * 2f * r;
        float reachSquared = reach * reach;
        BuildGrid(reach);
        pairCount = 0;
        Span<int> cells = stackalloc int[9];
        for (int i = 0; i < Count; i++)
        {
            if (asleep[i])
            {
                continue;
            }

            int n = NeighbourCells(position[i], reach, cells);
            for (int c = 0; c < n; c++)
            {
                int cell = cells[c];
                for (int k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                {
                    int j = sorted[k];
                    if (j == i || (!asleep[j] && j < i) || Vector2.DistanceSquared(position[i], position[j]) >= reachSquared)
                    {
                        continue;
                    }

                    // a resting drop next to one on the move wakes too: whatever held it up may be leaving
                    if (asleep[j] && velocity[i].LengthSquared() > WakeSpeed * WakeSpeed)
                    {
                        Wake(j);
                    }

                    if (pairCount == pairA.Length)
                    {
                        Array.Resize(ref pairA, pairA.Length * 2);
                        Array.Resize(ref pairB, pairB.Length * 2);
                    }

                    pairA[pairCount] = i;
                    pairB[pairCount] = j;
                    pairCount++;
                }
            }
        }
    }

    private void RelaxPairs(float r)
    {
        float diameter = 2f * r;
        float diameterSquared = diameter * diameter;
        float stiffness = Math.Clamp(Stiffness, 0f, 1f);
        float wakeDepth = WakeDepth * r;
        for (int k = 0; k < pairCount; k++)
        {
            int i = pairA[k];
            int j = pairB[k];
            Vector2 d = position[i] - position[j];
            float d2 = d.LengthSquared();
            if (d2 >= diameterSquared)
            {
                continue;
            }

            float dist;
            Vector2 n;
            if (d2 < Epsilon)
            {
                // two drops on one spot: part them sideways, the same way every time
                dist = 0f;
                n = i < j ? Vector2.UnitX : -Vector2.UnitX;
            }
            else
            {
                dist = MathF.Sqrt(d2);
                n = d / dist;
            }

            float depth = diameter - dist;
            if (asleep[j])
            {
                if (depth <= wakeDepth && -Vector2.Dot(incoming[i], n) < WakeSpeed)
                {
                    // a resting drop is a floor for a gentle one
                    position[i] += n * (depth * stiffness);
                    continue;
                }

                Wake(j);
            }

            Vector2 push = n * (0.5f * depth * stiffness);
            position[i] += push;
            position[j] -= push;
            changed[j] = true;
        }
    }

    private void SolveWalls(float r, IReadOnlyList<FluidWall> walls)
    {
        int wallCount = walls.Count;
        if (wallCount == 0)
        {
            return;
        }

        for (int i = 0; i < Count; i++)
        {
            if (asleep[i])
            {
                continue;
            }

            Vector2 from = previous[i];
            for (int w = 0; w < wallCount; w++)
            {
                FluidWall wall = walls[w];
                Vector2 p = position[i];
                Geometry.Rect b = wall.Bounds;
                float minX = MathF.Min(p.X, from.X) - r, maxX = MathF.Max(p.X, from.X) + r;
                float minY = MathF.Min(p.Y, from.Y) - r, maxY = MathF.Max(p.Y, from.Y) + r;
                if (maxX < b.X || minX > b.XMax || maxY < b.Y || minY > b.YMax || wall.SegmentCount == 0)
                {
                    continue;
                }

                bool hit = wall.IsSolid ? PushOutOfBox(ref p, r, wall.Corners, out Vector2 n) : PushOffChain(ref p, from, r, wall, out n);
                if (hit)
                {
                    position[i] = p;
                    touching[i] = true;
                    contactNormal[i] = n;
                    contactRestitution[i] = Math.Clamp(wall.Restitution, 0f, 1f);
                    contactFriction[i] = Math.Clamp(wall.Friction, 0f, 1f);
                }
            }
        }
    }

    private static bool PushOffChain(ref Vector2 p, Vector2 from, float r, FluidWall wall, out Vector2 normal)
    {
        ReadOnlySpan<Vector2> corners = wall.Corners;
        int segments = wall.SegmentCount;
        int cornerCount = corners.Length;
        bool hit = false;
        normal = default;
        for (int s = 0; s < segments; s++)
        {
            Vector2 a = corners[s];
            Vector2 b = corners[(s + 1) % cornerCount];
            Vector2 ab = b - a;
            float lengthSquared = ab.LengthSquared();
            if (lengthSquared < Epsilon)
            {
                continue;
            }

            // a drop that went right through the edge since the last sub-step goes back to the side it came from
            float sideFrom = Cross(ab, from - a);
            float sideTo = Cross(ab, p - a);
            if ((sideFrom > 0f && sideTo < 0f) || (sideFrom < 0f && sideTo > 0f))
            {
                float t = sideFrom / (sideFrom - sideTo);
                Vector2 crossing = from + ((p - from) * t);
                float u = Vector2.Dot(crossing - a, ab) / lengthSquared;
                if (u >= 0f && u <= 1f)
                {
                    Vector2 side = Vector2.Normalize(new Vector2(-ab.Y, ab.X)) * MathF.Sign(sideFrom);
                    p += side * (r - Vector2.Dot(p - a, side));
                    normal = side;
                    hit = true;
                    continue;
                }
            }

            float along = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
            Vector2 closest = a + (ab * along);
            Vector2 away = p - closest;
            float d2 = away.LengthSquared();
            if (d2 >= r * r)
            {
                continue;
            }

            Vector2 n;
            if (d2 > Epsilon)
            {
                n = away / MathF.Sqrt(d2);
            }
            else
            {
                // on the edge itself: back to the side the drop came from
                float sign = sideFrom != 0f ? MathF.Sign(sideFrom) : 1f;
                n = Vector2.Normalize(new Vector2(-ab.Y, ab.X)) * sign;
            }

            p = closest + (n * r);
            normal = n;
            hit = true;
        }

        return hit;
    }

    private static bool PushOutOfBox(ref Vector2 p, float r, ReadOnlySpan<Vector2> corners, out Vector2 normal)
    {
        normal = default;
        bool inside = true;
        float orientation = MathF.Sign(Cross(corners[1] - corners[0], corners[2] - corners[1]));
        if (orientation == 0f)
        {
            inside = false;
        }

        float best = float.PositiveInfinity;
        Vector2 closest = default;
        Vector2 edgeOut = default;
        for (int s = 0; s < 4; s++)
        {
            Vector2 a = corners[s];
            Vector2 b = corners[(s + 1) % 4];
            Vector2 ab = b - a;
            if (Cross(ab, p - a) * orientation < 0f)
            {
                inside = false;
            }

            float lengthSquared = ab.LengthSquared();
            float t = lengthSquared < Epsilon ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
            Vector2 q = a + (ab * t);
            float d2 = Vector2.DistanceSquared(p, q);
            if (d2 < best)
            {
                best = d2;
                closest = q;
                Vector2 perpendicular = lengthSquared < Epsilon ? Vector2.UnitY : Vector2.Normalize(new Vector2(ab.Y, -ab.X));
                edgeOut = perpendicular * orientation;
            }
        }

        if (inside)
        {
            normal = edgeOut;
            p = closest + (edgeOut * r);
            return true;
        }

        if (best >= r * r)
        {
            return false;
        }

        Vector2 away = p - closest;
        normal = best > Epsilon ? away / MathF.Sqrt(best) : edgeOut;
        p = closest + (normal * r);
        return true;
    }

    private void ApplyViscosity(float r)
    {
        float strength = Math.Clamp(Viscosity, 0f, 1f);
        if (strength <= 0f)
        {
            return;
        }

        float reach = PairReach * 2f * r;
        for (int i = 0; i < Count; i++)
        {
            velocityChange[i] = Vector2.Zero;
            viscosityWeight[i] = 0f;
        }

        for (int k = 0; k < pairCount; k++)
        {
            int i = pairA[k];
            int j = pairB[k];
            float w = 1f - (Vector2.Distance(position[i], position[j]) / reach);
            if (w <= 0f)
            {
                continue;
            }

            Vector2 difference = (velocity[j] - velocity[i]) * w;
            velocityChange[i] += difference;
            velocityChange[j] -= difference;
            viscosityWeight[i] += w;
            viscosityWeight[j] += w;
        }

        for (int i = 0; i < Count; i++)
        {
            if (!asleep[i] && viscosityWeight[i] > 0f)
            {
                velocity[i] += velocityChange[i] * (strength / MathF.Max(viscosityWeight[i], 1f));
            }
        }
    }

    /// <summary>
    /// A drop that keeps within a fifth of its radius of where it was for <see cref="SleepSteps"/> steps goes to
    /// sleep. Judged by place rather than speed, because drops at the bottom of a deep pile keep trembling under the
    /// weight above them without going anywhere.
    /// </summary>
    private void UpdateSleep(float r)
    {
        float fastest = MathF.Max(SleepSpeed, 0f);
        float fastestSquared = fastest * fastest;
        float leash = 0.2f * r;
        float leashSquared = leash * leash;
        for (int i = 0; i < Count; i++)
        {
            if (asleep[i])
            {
                continue;
            }

            if (Vector2.DistanceSquared(position[i], anchor[i]) > leashSquared || velocity[i].LengthSquared() > fastestSquared)
            {
                anchor[i] = position[i];
                stillSteps[i] = 0;
                continue;
            }

            if (++stillSteps[i] >= SleepSteps)
            {
                asleep[i] = true;
                velocity[i] = Vector2.Zero;
            }
        }
    }

    private void Wake(int i)
    {
        if (asleep[i])
        {
            asleep[i] = false;
            previous[i] = position[i];
            incoming[i] = Vector2.Zero;
        }

        anchor[i] = position[i];
        stillSteps[i] = 0;
    }

    private void BuildGrid(float cellSize)
    {
        int size = Math.Max(128, NextPowerOfTwo(Count * 2));
        if (cellStart.Length < size + 1)
        {
            cellStart = new int[size + 1];
        }

        tableMask = size - 1;
        Array.Clear(cellStart, 0, size + 1);
        float inverse = 1f / cellSize;
        for (int i = 0; i < Count; i++)
        {
            int cell = Hash((int)MathF.Floor(position[i].X * inverse), (int)MathF.Floor(position[i].Y * inverse));
            cellOf[i] = cell;
            cellStart[cell + 1]++;
        }

        // counts become ends: cellStart[c + 1] is where cell c stops
        for (int c = 0; c < size; c++)
        {
            cellStart[c + 1] += cellStart[c];
        }

        // filling each cell from its end leaves cellStart[c + 1] at the start of cell c; shift back into place
        for (int i = Count - 1; i >= 0; i--)
        {
            sorted[--cellStart[cellOf[i] + 1]] = i;
        }

        for (int c = 0; c < size; c++)
        {
            cellStart[c] = cellStart[c + 1];
        }

        cellStart[size] = Count;
    }

    private int NeighbourCells(Vector2 p, float cellSize, Span<int> cells)
    {
        float inverse = 1f / cellSize;
        int cx = (int)MathF.Floor(p.X * inverse);
        int cy = (int)MathF.Floor(p.Y * inverse);
        int n = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int cell = Hash(cx + dx, cy + dy);
                bool seen = false;
                for (int k = 0; k < n; k++)
                {
                    if (cells[k] == cell)
                    {
                        seen = true;
                        break;
                    }
                }

                if (!seen)
                {
                    cells[n++] = cell;
                }
            }
        }

        return n;
    }

    private int Hash(int x, int y) => (int)(((uint)(x * 73856093) ^ (uint)(y * 19349663)) & (uint)tableMask);

    private static int NextPowerOfTwo(int n)
    {
        int p = 1;
        while (p < n)
        {
            p <<= 1;
        }

        return p;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private void Grow(int size)
    {
        Array.Resize(ref position, size);
        Array.Resize(ref previous, size);
        Array.Resize(ref anchor, size);
        Array.Resize(ref velocity, size);
        Array.Resize(ref incoming, size);
        Array.Resize(ref contactNormal, size);
        Array.Resize(ref velocityChange, size);
        Array.Resize(ref contactRestitution, size);
        Array.Resize(ref contactFriction, size);
        Array.Resize(ref viscosityWeight, size);
        Array.Resize(ref touching, size);
        Array.Resize(ref asleep, size);
        Array.Resize(ref changed, size);
        Array.Resize(ref stillSteps, size);
        Array.Resize(ref cellOf, size);
        Array.Resize(ref sorted, size);
    }
}
