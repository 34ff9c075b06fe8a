/*
 * Moves the marker in a straight line along one leg at a time, from `start` to `next`. Start-up
 * places it on a random node, each update advances it, and on arrival the leg shifts on by one
 * node. A null `next` ends the walk.
 */
using System.Numerics;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// Walks a marker over the node graph of the scene: from a random node to a random neighbour, on and on, turning
/// back only where there is no other way.
/// </summary>
public class PathController : Component
{
    /// <summary>The marker.</summary>
    public Transform? player;

    /// <summary>World units per second.</summary>
    public float speed = 1f;

    [NotCopied]
    private Node? start;

    [NotCopied]
    private Node? next;

    protected override void OnStart()
    {
        List<Node> nodes = Runtime.Scenes.FindObjectsOfType<Node>();
        if (player is null || nodes.Count == 0)
        {
            return;
        }

        start = nodes[Runtime.Random.Range(0, nodes.Count)];
        player.Position = start.Transform.Position;
        next = PickNext(start, from: null);
    }

    protected override void OnUpdate()
    {
        if (player is null || start is null || next is null)
        {
            return;
        }

        Vector3 from = start.Transform.Position;
        Vector3 to = next.Transform.Position;
        Vector3 leg = to - from;
        if (leg.LengthSquared() > 0f)
        {
            player.Translate(Vector3.Normalize(leg) * speed * Runtime.Time.DeltaTime);
        }

        // Progress is measured from the leg's beginning, so a long frame still counts as arrival
        // and the overshoot is dropped. A zero-length leg can't be exceeded, hence the second
        // test.
        if (Vector3.DistanceSquared(player.Position, from) > leg.LengthSquared() || leg.LengthSquared() == 0f)
        {
            player.Position = to;
            Node cameFrom = start;
            start = next;
            next = PickNext(start, cameFrom);
        }
    }

    private Node? PickNext(Node at, Node? from)
    {
        int count = at.neighbours.Count;
        if (count == 0)
        {
            return null;
        }

        // The node just left is not counted among the choices; at a dead end that leaves zero and
        // the marker turns back.
        int others = from is not null && at.HadNeighbour(from) ? count - 1 : count;
        if (others == 0)
        {
            return from;
        }

        int pick = Runtime.Random.Range(0, others);
        for (int i = 0; i < count; i++)
        {
            Node candidate = at.neighbours[i];
            if (candidate == from)
            {
                continue;
            }

            // With neighbours A, `from`, B and a pick of 1, A lowers it to 0, `from` is skipped
            // uncounted, and B is returned.
            if (pick-- == 0)
            {
                return candidate;
            }
        }

        return from;
    }
}
