using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core.Visuals;

namespace PotionPipes.Game.Core;

/// <summary>
/// Keeps a source's flow segments and their bubbles made before its liquid needs them: as the source starts and as
/// a join opens more pipe to it, copies for every link its outlet now reaches (and for the bubbles that ride them)
/// go into the runtime's <see cref="TemplateStock"/>, so a spreading liquid takes copies made earlier rather than
/// building objects frame after frame. What the source never took is let go with it.
/// </summary>
internal sealed class FlowStock
{
    /// <summary>Bubbles are made one per this much flow; a few more than the straight lengths ask for cover the curves.</summary>
    private const float BubbleMargin = 1.25f;

    private readonly Queue<Node> queue = new();
    private readonly HashSet<Node> seen = [];
    private readonly Dictionary<Transform, int> parents = [];
    private readonly Dictionary<GameObject, int> reserved = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Tops the stock up for the network <paramref name="start"/> reaches: one flow copy per link and bubble copies
    /// for their lengths, less what this source already holds in it or has out as live segments; and makes room for
    /// the segments among the children of the objects they will hang under. Gives how many nodes the network has.
    /// </summary>
    public int Prepare(Runtime runtime, Node start, SourceType liquid, int liveSegments, int liveBubbles)
    {
        (int links, float length) = Reach(start);
        GameObject? flow = PrefabResources.Instance.flowPrefab;
        GameObject? bubble = PrefabResources.Instance.GetSourceData(liquid)?.bubbleFx;
        float space = GameConfig.Instance.BubbleSpace;
        int bubbles = bubble is not null && space > 0f ? (int)MathF.Ceiling(length / space * BubbleMargin) : 0;
        int bubblesEach = BubblesPerSegment(bubbles, links);
        if (flow is not null && TopUp(runtime, flow, links - liveSegments, copy => RoomInSegment(copy, bubblesEach)))
        {
            // a segment hangs under the object of the node it flows into: either end of its link
            foreach ((Transform parent, int count) in parents)
            {
                parent.ReserveChildren(count);
            }
        }

        if (bubble is not null)
        {
            TopUp(runtime, bubble, bubbles - liveBubbles, RoomInBubble);
        }

        int nodes = seen.Count;
        seen.Clear();
        parents.Clear();
        return nodes;
    }

    /// <summary>A copy of <paramref name="template"/> was taken for this source.</summary>
    public void Took(GameObject template)
    {
        if (reserved.TryGetValue(template, out int count) && count > 0)
        {
            reserved[template] = count - 1;
        }
    }

    /// <summary>Lets go of what this source put in the stock and never took.</summary>
    public void Release(Runtime runtime)
    {
        foreach ((GameObject template, int count) in reserved)
        {
            runtime.Stock.Release(template, count);
        }

        reserved.Clear();
    }

    /// <summary>Room in each segment for the bubbles that ride it: their share of the network's, and one for rounding.</summary>
    private static int BubblesPerSegment(int bubbles, int links) => links > 0 ? (bubbles / links) + 1 : 0;

    /// <summary>A segment made ahead gets room for its points and its bubbles, which it would otherwise make as it grows.</summary>
    private static void RoomInSegment(GameObject copy, int bubbles)
    {
        copy.Transform.ReserveChildren(bubbles);
        foreach (LineRenderer line in copy.GetComponentsInChildren<LineRenderer>(includeInactive: true))
        {
            line.ReservePositions(LineFlow.OwnPointCapacity);
        }
    }

    private static void RoomInBubble(GameObject copy)
    {
        foreach (FlowBubble bubble in copy.GetComponentsInChildren<FlowBubble>(includeInactive: true))
        {
            bubble.ReserveLengths(LineFlow.OwnPointCapacity);
        }
    }

    /// <summary>Makes copies until this source holds <paramref name="wanted"/> in the stock; false when it already did.</summary>
    private bool TopUp(Runtime runtime, GameObject template, int wanted, Action<GameObject> eachCopy)
    {
        int held = reserved.GetValueOrDefault(template);
        if (wanted <= held)
        {
            return false;
        }

        runtime.Stock.Prepare(template, wanted - held, eachCopy);
        reserved[template] = wanted;
        return true;
    }

    /// <summary>
    /// How many links the network around <paramref name="start"/> has, and their straight lengths summed; leaves its
    /// nodes in <see cref="seen"/> and, for each object a node hangs under, its links in <see cref="parents"/>.
    /// </summary>
    private (int Links, float Length) Reach(Node start)
    {
        queue.Clear();
        seen.Clear();
        parents.Clear();
        queue.Enqueue(start);
        seen.Add(start);
        int ends = 0;
        float length = 0f;
        while (queue.Count > 0)
        {
            Node node = queue.Dequeue();
            Vector2 at = node.Position;
            if (node.Transform.Parent is { } parent)
            {
                parents[parent] = parents.GetValueOrDefault(parent) + node.neighbours.Count;
            }

            foreach (Node next in node.neighbours)
            {
                // each link is met from both of its ends
                ends++;
                length += Vector2.Distance(at, next.Position) / 2f;
                if (seen.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }

        queue.Clear();
        return (ends / 2, length);
    }
}
