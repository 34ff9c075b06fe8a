namespace PotionPipes.Game.Core;

/// <summary>
/// Breadth-first walks over the links between nodes, the one reachability rule of the puzzle: the drag handler asks
/// which source a head can start a flow from, a source whether a node is connected to it. Each owner keeps one
/// instance, so a walk allocates nothing once its queue and set have grown.
/// </summary>
public sealed class NodeSearch
{
    private readonly Queue<Node> queue = new();

    private readonly HashSet<Node> seen = [];

    /// <summary>Makes room for a walk over <paramref name="nodes"/> nodes, so that none of the walks to come grows the queue or the set.</summary>
    public void Reserve(int nodes)
    {
        queue.EnsureCapacity(nodes);
        seen.EnsureCapacity(nodes);
    }

    /// <summary>The outlet nearest to <paramref name="from"/> over the links (itself included), or null when none is reachable.</summary>
    public Node? NearestStartNode(Node from) => First(from, wanted: null);

    /// <summary>Whether <paramref name="node"/> can be reached from <paramref name="from"/> over the links.</summary>
    public bool Reaches(Node from, Node node) => First(from, node) is not null;

    private Node? First(Node from, Node? wanted)
    {
        queue.Clear();
        seen.Clear();
        queue.Enqueue(from);
        seen.Add(from);
        Node? found = null;
        while (queue.Count > 0)
        {
            Node current = queue.Dequeue();
            if (wanted is null ? current.IsStartNode : current == wanted)
            {
                found = current;
                break;
            }

            for (int i = 0; i < current.neighbours.Count; i++)
            {
                Node next = current.neighbours[i];
                if (seen.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }

        queue.Clear();
        seen.Clear();
        return found;
    }
}
