using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;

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
    private readonly Dictionary<GameObject, int> reserved = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Tops the stock up for the network <paramref name="start"/> reaches: one flow copy per link and bubble copies
    /// for their lengths, less what this source already holds in it or has out as live segments.
    /// </summary>
    public void Prepare(Runtime runtime, Node start, SourceType liquid, int liveSegments, int liveBubbles)
    {
        (int links, float length) = Reach(start);
        GameObject? flow = PrefabResources.Instance.flowPrefab;
        if (flow is not null)
        {
            TopUp(runtime, flow, links - liveSegments);
        }

        GameObject? bubble = PrefabResources.Instance.GetSourceData(liquid)?.bubbleFx;
        float space = GameConfig.Instance.BubbleSpace;
        if (bubble is not null && space > 0f)
        {
            TopUp(runtime, bubble, (int)MathF.Ceiling(length / space * BubbleMargin) - liveBubbles);
        }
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

    private void TopUp(Runtime runtime, GameObject template, int wanted)
    {
        int held = reserved.GetValueOrDefault(template);
        if (wanted <= held)
        {
            return;
        }

        runtime.Stock.Prepare(template, wanted - held);
        reserved[template] = wanted;
    }

    /// <summary>How many links the network around <paramref name="start"/> has, and their straight lengths summed.</summary>
    private (int Links, float Length) Reach(Node start)
    {
        queue.Clear();
        seen.Clear();
        queue.Enqueue(start);
        seen.Add(start);
        int ends = 0;
        float length = 0f;
        while (queue.Count > 0)
        {
            Node node = queue.Dequeue();
            Vector2 at = node.Position;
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
        seen.Clear();
        return (ends / 2, length);
    }
}
