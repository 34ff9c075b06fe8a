/*
 * Checks which colliders point and circle queries find, in what order, and how they respond to
 * moved or disabled colliders. Each test places colliders and queries the world directly without
 * stepping, so the answers must come from the current transforms and enabled states. The overloads
 * that take a list fill it and return the count, while the others return the front collider or
 * null.
 */
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Physics2D;

public class QueryTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RuntimeEntry entered;

    public QueryTests()
    {
        entered = host.Runtime.Enter();
    }

    private Physics2DWorld World => host.Runtime.Physics;

    /// <summary>
    /// Takes z instead of y, because depth decides which collider is in front: the smaller z is
    /// nearer.
    /// </summary>
    private static Collider2D Box(string name, float x, float z, float size = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0f, z);
        BoxCollider2D box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(size, size);
        return box;
    }

    private static string[] Names(List<Collider2D> colliders) => [.. colliders.Select(c => c.Name)];

    public void Dispose() => entered.Dispose();

    [Fact]
    public void Point_queries_list_the_colliders_under_the_point_nearest_first_then_latest_registered()
    {
        // The first four cover the origin and the fifth, though nearest by z, does not. The two
        // middle boxes share z 0, so creating middle-new after middle-old is what puts it ahead.
        Box("far", 0f, 2f, 3f);
        Box("near", 0.2f, -1f);
        Box("middle-old", -0.2f, 0f);
        Box("middle-new", 0f, 0f, 2f);
        Box("elsewhere", 5f, -5f);
        // The list starts with an entry that must be gone afterwards, which shows that a query
        // replaces the contents and does not append.
        var results = new List<Collider2D> { Box("stale", 50f, 0f) };

        int count = World.OverlapPoint(Vector2.Zero, results);

        Assert.Equal(4, count);
        Assert.Equal(["near", "middle-new", "middle-old", "far"], Names(results));
        Assert.Equal("near", World.OverlapPoint(Vector2.Zero)?.Name);
        Assert.Null(World.OverlapPoint(new Vector2(3f, 3f)));
    }

    [Fact]
    public void Queries_see_the_transform_as_it_stands_without_waiting_for_a_step()
    {
        Collider2D box = Box("box", 0f, 0f);
        box.Transform.Position = new Vector3(10f, 0f, 0f);

        Assert.Null(World.OverlapPoint(Vector2.Zero));
        // This point is exactly the box's corner after the move, so edges count as inside. The
        // point at x 9.4 below is 0.1 beyond the left edge at 9.5.
        Assert.Same(box, World.OverlapPoint(new Vector2(10.5f, 0.5f)));
        Assert.True(box.OverlapPoint(new Vector2(9.5f, -0.5f)));
        Assert.False(box.OverlapPoint(new Vector2(9.4f, 0f)));
    }

    [Fact]
    public void Disabled_colliders_are_not_found()
    {
        Collider2D box = Box("box", 0f, 0f);
        box.Enabled = false;
        Assert.Null(World.OverlapPoint(Vector2.Zero));

        box.Enabled = true;
        Assert.Same(box, World.OverlapPoint(Vector2.Zero));

        // Here the collider itself stays enabled; deactivating its object is enough to hide it.
        box.GameObject.SetActive(false);
        Assert.Null(World.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Circle_queries_find_what_the_circle_touches()
    {
        Box("left", -2f, 0f);
        Box("right", 2f, 0f);
        var go = new GameObject("round");
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        go.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var results = new List<Collider2D>();

        // All three shapes come within exactly 1.5 of the origin: the boxes at 2 - 0.5 and the
        // circle at 2 - 0.5. A radius of 1.4 falls short, and 1.5 only touches, which counts.
        Assert.Equal(0, World.OverlapCircle(Vector2.Zero, 1.4f, results));
        Assert.Equal(3, World.OverlapCircle(Vector2.Zero, 1.5f, results));
        Assert.Equal(["left", "right", "round"], Names(results).Order());
        Assert.Equal("round", World.OverlapCircle(new Vector2(0f, 1f), 0.6f)?.Name);
    }

    [Fact]
    public void The_front_order_can_be_replaced()
    {
        Box("near", 0f, -1f);
        Box("far", 0f, 1f);
        // Comparing y with x reverses the usual order, so the larger z comes first in both the
        // single result and the list.
        World.FrontOrder = Comparer<Collider2D>.Create((x, y) => y.Transform.Position.Z.CompareTo(x.Transform.Position.Z));

        Assert.Equal("far", World.OverlapPoint(Vector2.Zero)?.Name);
        var results = new List<Collider2D>();
        World.OverlapPoint(Vector2.Zero, results);
        Assert.Equal(["far", "near"], Names(results));
    }
}
