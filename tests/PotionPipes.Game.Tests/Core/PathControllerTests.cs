/*
 * Checks that PathController moves a marker along linked nodes and copes with a scene that has
 * none. The walker is given a marker but no nodes, so it has to find them in the scene itself. The
 * first test turns the marker's positions into a list of visited nodes and compares entries with
 * each other, so it holds wherever the walk starts.
 */
using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

public class PathControllerTests
{
    [Fact]
    public void The_marker_walks_node_to_node_and_turns_back_only_at_a_dead_end()
    {
        using var world = new PuzzleWorld();
        Node a = world.AddNode("a", 0, 0);
        Node b = world.AddNode("b", 1, 0);
        Node c = world.AddNode("c", 2, 0);
        PuzzleWorld.Link(a, b, c);
        var marker = new GameObject("marker");
        PathController walker = new GameObject("walker").AddComponent<PathController>();
        walker.player = marker.Transform;
        walker.speed = 3f;

        var visited = new List<Node>();
        Node? last = null;
        // The frame limit ends the loop if the marker stalls; the count check below then fails.
        for (int frame = 0; frame < 600 && visited.Count < 8; frame++)
        {
            world.Step();
            // The tolerance is tiny, so the marker must end a frame on each node and not step past
            // it.
            Node? at = new[] { a, b, c }.FirstOrDefault(n => Vector2.Distance(n.Position, new Vector2(marker.Transform.Position.X, marker.Transform.Position.Y)) < 1e-4f);
            if (at is not null && at != last)
            {
                visited.Add(at);
                last = at;
            }
        }

        Assert.Equal(8, visited.Count);
        for (int i = 1; i < visited.Count; i++)
        {
            Assert.True(visited[i].HadNeighbour(visited[i - 1]), "each step goes to a neighbour");
        }

        // from the middle node the walk always carries on to the far end: a b c b a b c ... or c b a b c ...
        for (int i = 2; i < visited.Count; i++)
        {
            // a and c are left out, as their single neighbour forces the walk back.
            if (visited[i - 1] == b)
            {
                Assert.NotEqual(visited[i - 2], visited[i]);
            }
        }
    }

    [Fact]
    public void A_scene_without_nodes_leaves_the_marker_where_it_is()
    {
        using var world = new PuzzleWorld();
        var marker = new GameObject("marker");
        marker.Transform.Position = new Vector3(3f, 4f, 0f);
        PathController walker = new GameObject("walker").AddComponent<PathController>();
        walker.player = marker.Transform;

        world.Step(10);

        Assert.Equal(new Vector3(3f, 4f, 0f), marker.Transform.Position);
    }
}
