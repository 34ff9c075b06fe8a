/*
 * Checks the neighbour lists that join nodes into a graph: linking and unlinking, the query for
 * neighbours still to spread, and the cleanup after a node is destroyed. Each test builds its
 * nodes by hand in its own PuzzleWorld and calls the node methods directly; disposing the world
 * ends the configuration and template scopes it opened on the thread. Only the destruction test
 * steps frames, because its result depends on when a frame ends.
 */
using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

public class NodeGraphTests
{
    [Fact]
    public void Links_stay_two_sided_and_free_of_duplicates()
    {
        using var world = new PuzzleWorld();
        Node a = world.AddNode("a", 0, 0);
        Node b = world.AddNode("b", 1, 0);
        Node c = world.AddNode("c", 2, 0);

        a.LinkNode(b);
        // Repeats the link with the ends swapped, and the next call repeats it from one side; each
        // list must still hold a single entry.
        NodeUtility.LinkNodes(b, a);
        a.AddNeighbour(b);

        Assert.Equal([b], a.neighbours);
        Assert.Equal([a], b.neighbours);

        // a and c were never linked, so unlinking them must do nothing and leave a's link to b.
        NodeUtility.UnlinkNodes(a, c);
        Assert.Equal([b], a.neighbours);
        Assert.Empty(c.neighbours);

        NodeUtility.UnlinkNodes(b, a);
        Assert.Empty(a.neighbours);
        Assert.Empty(b.neighbours);
        Assert.False(a.HadNeighbour(b));
    }

    [Fact]
    public void The_one_sided_operations_touch_only_their_own_list()
    {
        using var world = new PuzzleWorld();
        Node a = world.AddNode("a", 0, 0);
        Node b = world.AddNode("b", 1, 0);
        PuzzleWorld.Link(a, b);

        // Clears a's list only, so the link is left one-sided: b still lists a. UnlinkNodes is the
        // call that clears both ends.
        a.RemoveAllNeighbour();

        Assert.Empty(a.neighbours);
        Assert.True(b.HadNeighbour(a));
    }

    [Fact]
    public void Next_lists_the_neighbours_not_yet_spread_in_order_and_is_empty_once_all_have()
    {
        using var world = new PuzzleWorld();
        Node hub = world.AddNode("hub", 0, 0);
        Node[] spokes = [world.AddNode("n", 0, 1), world.AddNode("e", 1, 0), world.AddNode("s", 0, -1)];
        foreach (Node spoke in spokes)
        {
            PuzzleWorld.Link(hub, spoke);
        }

        spokes[1].HadSpread = true;
        // The order is that of linking: n, e, s with e already spread leaves n, s.
        Assert.Equal([spokes[0], spokes[2]], hub.Next());

        spokes[0].HadSpread = true;
        spokes[2].HadSpread = true;
        Assert.Empty(hub.Next());
    }

    [Fact]
    public void A_destroyed_node_is_held_by_none_of_its_former_neighbours()
    {
        using var world = new PuzzleWorld();
        Node hub = world.AddNode("hub", 0, 0);
        Node[] spokes = [world.AddNode("n", 0, 1), world.AddNode("e", 1, 0), world.AddNode("s", 0, -1)];
        foreach (Node spoke in spokes)
        {
            PuzzleWorld.Link(hub, spoke);
        }

        world.Step();
        GameObject.Destroy(hub.GameObject);

        // the links stay until the end of the frame, so spreading in this frame still sees them
        Assert.True(spokes[0].HadNeighbour(hub));
        world.Step();

        Assert.All(spokes, spoke => Assert.Empty(spoke.neighbours));
    }

    [Fact]
    public void A_node_finds_the_flexible_pipe_on_its_parent_once_it_is_there()
    {
        using var world = new PuzzleWorld();
        Node loose = world.AddNode("loose", 0, 0);
        Node root = world.AddNode("root", 0, 0, NodeType.RootDynamic);

        Assert.Null(loose.Pipe);
        Assert.Null(root.Pipe);

        // AddNode made a parent object for root, so the parent is there. The earlier null result
        // must not be remembered, as the same node is asked again below.
        Pipe pipe = root.Transform.Parent!.GameObject.AddComponent<Pipe>();
        Assert.Same(pipe, root.Pipe);
    }

    [Fact]
    public void Position_is_the_world_position_in_the_plane()
    {
        using var world = new PuzzleWorld();
        var parent = new GameObject("moved");
        parent.Transform.Position = new Vector3(10f, 20f, 5f);
        Node node = world.AddNode("n", 1f, 2f, parent: parent.Transform);
        // AddNode sets the world position, so the local one is set again to get a known offset
        // from the parent: 10 + 1 and 20 + 2, with the depth of 5 + 3 dropped.
        node.Transform.LocalPosition = new Vector3(1f, 2f, 3f);

        Assert.Equal(new Vector2(11f, 22f), node.Position);
    }

    [Fact]
    public void The_first_neighbour_of_a_node_without_neighbours_is_an_error()
    {
        using var world = new PuzzleWorld();
        Node head = world.AddNode("head", 0, 0, NodeType.Dynamic);

        // An empty list throws instead of giving null, so a caller has to know that a link exists
        // before reading this property.
        Assert.Throws<InvalidOperationException>(() => head.NeighbourOfDynamic);
    }
}
