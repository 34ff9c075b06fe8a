using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Physics2D;

/// <summary>
/// Finds trigger contacts between colliders every physics step and reports their beginnings and ends.
/// <para>
/// Each step compares the overlapping pairs with the previous step's: a pair that begins calls
/// <see cref="Component.OnTriggerEnter"/> and one that ends calls <see cref="Component.OnTriggerExit"/> on every
/// enabled component of both objects, each side hearing about the other side's collider. A pair that keeps
/// overlapping reports nothing more. Colliders on the same object never touch each other. Exits are delivered
/// before enters. Touching edges count as overlap (gaps up to <see cref="ContactTolerance"/>).
/// </para>
/// <para>
/// A collider that is disabled, deactivated or destroyed ends its contacts: the exits are delivered at the next
/// step, to the components still alive and enabled, never from inside the disable call. A collider whose
/// object is being destroyed (asked for this frame) leaves contacts and queries at once.
/// All events of a step are collected before any is delivered, so callbacks may destroy, disable or move
/// colliders freely; a component destroyed meanwhile is skipped.
/// </para>
/// </summary>
public sealed class Physics2DWorld
{
    /// <summary>Shapes this close (world units) count as touching.</summary>
    public const float ContactTolerance = 1e-4f;

    private readonly Runtime runtime;

    // kept sorted by the left edge of each shape, for sort-and-sweep; nearly sorted from step to step
    private readonly List<Collider2D> colliders = [];
    private readonly List<ContactPair> pendingExits = [];
    private readonly List<ContactPair> scratch = [];
    private readonly List<ContactEvent> events = [];
    private HashSet<ContactPair> contacts = [];
    private HashSet<ContactPair> found = [];
    private int nextContactId;

    internal Physics2DWorld(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Colliders currently taking part.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Pairs in contact as of the last step (less those ended since by a disable).</summary>
    public int ContactCount => contacts.Count;

    /// <summary>
    /// Front-to-back order for picks and sorted query results: negative when the first collider is in front.
    /// Defaults to <see cref="ColliderDepthOrder"/>; rendering can plug in its own draw order.
    /// </summary>
    public IComparer<Collider2D> FrontOrder { get; set; } = ColliderDepthOrder.Instance;

    internal Runtime Runtime => runtime;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders containing the world point, topmost first.</summary>
    public int OverlapPoint(Vector2 point, List<Collider2D> results) => OverlapCircle(point, 0f, results);

    /// <summary>The topmost collider containing the world point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point) => OverlapCircle(point, 0f);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the circle, topmost first.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            if (Touches(c, center, radius))
            {
                results.Add(c);
            }
        }

        if (results.Count > 1)
        {
            results.Sort(FrontOrder);
        }

        return results.Count;
    }

    /// <summary>The topmost collider touching the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius) => Topmost(center, radius, pointerOnly: false);

    /// <summary>The topmost collider under a world point that the pointer may pick.</summary>
    internal Collider2D? PickForPointer(Vector2 point) => Topmost(point, 0f, pointerOnly: true);

    internal void Add(Collider2D collider)
    {
        if (collider.WorldIndex >= 0)
        {
            return;
        }

        collider.ContactId = ++nextContactId;
        collider.ContactCount = 0;
        collider.WorldIndex = colliders.Count;
        colliders.Add(collider);
    }

    internal void Remove(Collider2D collider)
    {
        int index = collider.WorldIndex;
        if (index < 0 || index >= colliders.Count || colliders[index] != collider)
        {
            return;
        }

        int last = colliders.Count - 1;
        if (index != last)
        {
            // the sweep re-sorts; a swap keeps removal cheap
            colliders[index] = colliders[last];
            colliders[index].WorldIndex = index;
        }

        colliders.RemoveAt(last);
        collider.WorldIndex = -1;
        EndContactsOf(collider);
    }

    internal void Step()
    {
        events.Clear();
        for (int i = 0; i < pendingExits.Count; i++)
        {
            events.Add(new ContactEvent(false, pendingExits[i]));
        }

        pendingExits.Clear();

        FindContacts();

        foreach (ContactPair pair in contacts)
        {
            if (!found.Contains(pair))
            {
                events.Add(new ContactEvent(false, pair));
            }
        }

        foreach (ContactPair pair in found)
        {
            if (!contacts.Contains(pair))
            {
                events.Add(new ContactEvent(true, pair));
            }
        }

        (contacts, found) = (found, contacts);
        found.Clear();

        Deliver();
    }

    private static bool Participates(Collider2D c) => c.IsAlive;

    private void FindContacts()
    {
        int n = colliders.Count;
        for (int i = 0; i < n; i++)
        {
            Collider2D c = colliders[i];
            c.ContactCount = 0;
            c.RefreshShape();
        }

        // insertion sort by left edge: colliders move little between steps, so this is close to linear
        for (int i = 1; i < n; i++)
        {
            Collider2D c = colliders[i];
            float key = c.Shape.MinX;
            int j = i - 1;
            while (j >= 0 && colliders[j].Shape.MinX > key)
            {
                colliders[j + 1] = colliders[j];
                colliders[j + 1].WorldIndex = j + 1;
                j--;
            }

            colliders[j + 1] = c;
            c.WorldIndex = j + 1;
        }

        for (int i = 0; i < n; i++)
        {
            Collider2D a = colliders[i];
            if (!Participates(a))
            {
                continue;
            }

            ref readonly ColliderShape sa = ref a.Shape;
            float reach = sa.MaxX + ContactTolerance;
            for (int j = i + 1; j < n; j++)
            {
                Collider2D b = colliders[j];
                ref readonly ColliderShape sb = ref b.Shape;
                if (sb.MinX > reach)
                {
                    break;
                }

                if (ReferenceEquals(a.GameObject, b.GameObject) || !Participates(b)
                    || !sa.BoundsOverlap(sb, ContactTolerance) || !ColliderShape.Overlap(sa, sb, ContactTolerance))
                {
                    continue;
                }

                if (found.Add(new ContactPair(a, b)))
                {
                    a.ContactCount++;
                    b.ContactCount++;
                }
            }
        }
    }

    private void EndContactsOf(Collider2D collider)
    {
        if (collider.ContactCount == 0)
        {
            return;
        }

        scratch.Clear();
        foreach (ContactPair pair in contacts)
        {
            if (pair.A == collider || pair.B == collider)
            {
                scratch.Add(pair);
            }
        }

        for (int i = 0; i < scratch.Count; i++)
        {
            ContactPair pair = scratch[i];
            contacts.Remove(pair);
            pendingExits.Add(pair);
            pair.A.ContactCount--;
            pair.B.ContactCount--;
        }

        scratch.Clear();
    }

    private bool Touches(Collider2D c, Vector2 center, float radius)
    {
        if (!Participates(c))
        {
            return false;
        }

        c.RefreshShape();
        return c.Shape.OverlapsCircle(center, radius, ContactTolerance);
    }

    private Collider2D? Topmost(Vector2 center, float radius, bool pointerOnly)
    {
        Collider2D? best = null;
        IComparer<Collider2D> order = FrontOrder;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            if ((pointerOnly && !c.ReceivesPointer) || !Touches(c, center, radius))
            {
                continue;
            }

            if (best is null || order.Compare(c, best) < 0)
            {
                best = c;
            }
        }

        return best;
    }

    private void Deliver()
    {
        // events were all collected first: callbacks may change colliders and contacts, not this list
        for (int i = 0; i < events.Count; i++)
        {
            ContactEvent e = events[i];
            Notify(e.Pair.A.GameObject, e.Pair.B, e.Begins);
            Notify(e.Pair.B.GameObject, e.Pair.A, e.Begins);
        }

        events.Clear();
    }

    private void Notify(GameObject receiver, Collider2D other, bool begins)
    {
        if (!receiver.IsAlive || !receiver.ActiveInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> components = receiver.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsAlive || !c.IsEnabledInScene)
            {
                continue;
            }

            if (!runtime.CatchExceptions)
            {
                Call(c, other, begins);
                continue;
            }

            try
            {
                Call(c, other, begins);
            }
            catch (Exception ex)
            {
                runtime.ReportException(c.ToString(), ex);
            }
        }
    }

    private static void Call(Component c, Collider2D other, bool begins)
    {
        if (begins)
        {
            c.OnTriggerEnter(other);
        }
        else
        {
            c.OnTriggerExit(other);
        }
    }

    /// <summary>Two colliders in contact, the earlier registration first; equal by registration identities.</summary>
    private readonly struct ContactPair : IEquatable<ContactPair>
    {
        private readonly int idA;
        private readonly int idB;

        public ContactPair(Collider2D x, Collider2D y)
        {
            if (x.ContactId <= y.ContactId)
            {
                A = x;
                B = y;
            }
            else
            {
                A = y;
                B = x;
            }

            idA = A.ContactId;
            idB = B.ContactId;
        }

        public Collider2D A { get; }

        public Collider2D B { get; }

        public bool Equals(ContactPair other) => idA == other.idA && idB == other.idB;

        public override bool Equals(object? obj) => obj is ContactPair other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(idA, idB);
    }

    private readonly record struct ContactEvent(bool Begins, ContactPair Pair);
}
