using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// A tank of one liquid. It owns the liquid in every node its flows have reached and decides, one arrival at a
/// time, where the liquid goes next: into empty neighbours and into neighbours held by a weaker liquid, whose source
/// withdraws first. A stronger liquid that reaches the node next to a weaker source's outlet destroys that source.
/// </summary>
public class SourceLiquid : Component
{
    private const float BreakEffectScale = 1.5f;
    private const float StraightThroughDegrees = 175f;

    /// <summary>The icon, kept upright however the source is turned.</summary>
    public GameObject? logo;

    public SourceType sourceType;

    /// <summary>The outlet, a node of kind StartNode.</summary>
    public Node? start;

    /// <summary>Shown where the source stood when a stronger liquid destroys it; may be unset.</summary>
    public GameObject? breakFXPrefab;

    [NotCopied]
    private GameObject? sourceSound;

    [NotCopied]
    private readonly FlowStock stock = new();

    [NotCopied]
    private int liveSegments;

    [NotCopied]
    private int bubblesMade;

    [NotCopied]
    private readonly NodeSearch search = new();

    public SourceType SourceType => sourceType;

    /// <summary>Starts or restarts the outlet flow; liquid pours from an open outlet that nothing is joined to.</summary>
    public void Init()
    {
        if (start is null)
        {
            return;
        }

        CreateFlowStart();
        PipeHead? head = start.GetComponent<PipeHead>();
        if (head is not null && !head.hadPlug && start.NeighbourCount == 0)
        {
            head.CreateOutEffect(start.SourceType);
        }
    }

    /// <summary>Feeds the outlet's first neighbour; the others are reached as the liquid spreads.</summary>
    public void CreateFlowStart()
    {
        if (start is not null && start.NeighbourCount >= 1)
        {
            CreateFlow(start, start.neighbours[0]);
        }
    }

    /// <summary>Starts one flow segment from <paramref name="fromNode"/> into <paramref name="toNode"/>, if the liquid may enter it.</summary>
    public void CreateFlow(Node fromNode, Node toNode)
    {
        if (!NodeUtility.Exists(fromNode) || !NodeUtility.Exists(toNode))
        {
            return;
        }

        if (!GameConfig.Instance.IsWinSource(fromNode.SourceType, toNode.SourceType))
        {
            return;
        }

        if (!toNode.IsStartNode)
        {
            toNode.Source = fromNode.Source;
        }

        fromNode.HadSpread = true;

        LineFlow segment = NewSegment(toNode.Transform.Parent);
        LineBubbleType style = ChoosePoints(fromNode, toNode, segment, out List<Vector3> points);
        segment.Setup(this, fromNode, toNode, style, points);

        // The node counts as filled with the liquid on its way from now on, though it has spread only on arrival.
        if (toNode is ConverterNode converter)
        {
            converter.SourceType = converter.convertSource;
            converter.Boiler?.Run();
        }
        else if (!toNode.IsStartNode)
        {
            toNode.SourceType = fromNode.SourceType;
        }
    }

    /// <summary>
    /// A link touching the network changed: after a join the side that has spread feeds the other; after a
    /// separation the side cut off from the outlet is emptied. Either way the outlet flow restarts when the dragged
    /// side no longer reaches the outlet.
    /// </summary>
    public void OnPathChanged(Node dragNode, Node headNode, bool isPutIn)
    {
        bool reached = CanConnectSource(dragNode);
        if (isPutIn)
        {
            if (reached)
            {
                PrepareStock();
                if (dragNode.HadSpread && !headNode.HadSpread)
                {
                    CreateFlow(dragNode, headNode);
                }
                else if (!dragNode.HadSpread && headNode.HadSpread)
                {
                    CreateFlow(headNode, dragNode);
                }
            }
        }
        else
        {
            if (!reached && dragNode.Source == this)
            {
                TryClearLiquid(dragNode);
            }

            if (!CanConnectSource(headNode) && headNode.Source == this)
            {
                TryClearLiquid(headNode);
            }
        }

        if (!CanConnectSource(dragNode))
        {
            CreateFlowStart();
        }

        CheckCollideOtherSource(dragNode);
    }

    /// <summary>A segment of this source has finished arriving at <paramref name="node"/>.</summary>
    public void OnFinishSpread(Node node)
    {
        // A node cut off while the segment was growing is marked reached but spreads no further.
        if (!CanConnectSource(node))
        {
            return;
        }

        GameConfig config = GameConfig.Instance;
        for (int i = 0; i < node.neighbours.Count; i++)
        {
            Node m = node.neighbours[i];
            if (m.SourceType == SourceType.NONE)
            {
                CreateFlow(node, m);
            }
            else if (m.SourceType == node.SourceType)
            {
                // also how the node the liquid came from is passed over
            }
            else if (node is ConverterNode)
            {
                // converted liquid never flows back into the unconverted pipe
            }
            else if (!config.IsWinSource(node.SourceType, m.SourceType))
            {
                // the stronger liquid in m stops this one
            }
            else
            {
                m.Source?.TryClearLiquid(m);
                CreateFlow(node, m);
            }
        }

        if (!HasUnspreadNeighbour(node))
        {
            CreateOutEffect(node, false);
        }

        CheckCollideOtherSource(node);
    }

    /// <summary>Whether <paramref name="node"/> can be reached from the outlet over the current links.</summary>
    public bool CanConnectSource(Node node) => start is not null && search.Reaches(start, node);

    /// <summary>Withdraws this source's liquid from <paramref name="startNode"/> onward, as far as this source filled the nodes.</summary>
    public void TryClearLiquid(Node startNode)
    {
        var queue = new Queue<Node>();
        queue.Enqueue(startNode);
        while (queue.Count > 0)
        {
            Node node = queue.Dequeue();
            if (!node.IsStartNode)
            {
                node.HadSpread = false;
                node.SourceType = SourceType.NONE;
                node.Source = null;
            }

            for (int i = 0; i < node.neighbours.Count; i++)
            {
                Node next = node.neighbours[i];
                if (next.SourceType != SourceType.NONE && next.Source == this)
                {
                    queue.Enqueue(next);
                }
            }

            DestroyOwnFlowsUnder(node.Transform.Parent);
            node.GetComponent<PipeHead>()?.TryRemoveOutEffect();
            node.GetComponentInChildren<ObjectDragger>(includeInactive: true)?.TryRemoveOutEffect();
            if (node is ConverterNode converter)
            {
                converter.Boiler?.Idle();
            }

            if (node.IsFinishNode)
            {
                node.GetComponentInParent<IFillTarget>(includeInactive: true)?.StopSpawning();
            }
        }
    }

    /// <summary>Lets the liquid pour out of an open end: only where one neighbour is left, or two while one is being destroyed.</summary>
    public void CreateOutEffect(Node node, bool isDestroyingOtherSource = false)
    {
        int n = GetNeighbourCount(node);
        if (n != 1 && !(n == 2 && isDestroyingOtherSource))
        {
            return;
        }

        PipeHead? head = node.GetComponent<PipeHead>();
        if (head is not null && !head.hadPlug)
        {
            head.CreateOutEffect(node.SourceType);
        }

        node.GetComponentInChildren<ObjectDragger>(includeInactive: true)?.CreateOutEffect(node.SourceType);
    }

    /// <summary>The number of neighbours of <paramref name="node"/> that still exist.</summary>
    public int GetNeighbourCount(Node node)
    {
        int count = 0;
        for (int i = 0; i < node.neighbours.Count; i++)
        {
            if (NodeUtility.Exists(node.neighbours[i]))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Destroys the weaker source whose outlet is next to <paramref name="node"/>, if there is one.</summary>
    public void CheckCollideOtherSource(Node node)
    {
        Node? other = GetNodeStartInOtherSource(node);
        if (other is not null)
        {
            DestroyOtherSource(other);
        }
    }

    /// <summary>The first neighbour that is the outlet of a source with another, weaker liquid; null when none.</summary>
    public Node? GetNodeStartInOtherSource(Node nodeCurrent)
    {
        if (nodeCurrent.SourceType == SourceType.NONE)
        {
            return null;
        }

        GameConfig config = GameConfig.Instance;
        for (int i = 0; i < nodeCurrent.neighbours.Count; i++)
        {
            Node s = nodeCurrent.neighbours[i];
            // A source never breaks itself: converted liquid next to its own outlet leaves it alone.
            if (s.IsStartNode
                && s.Source != this
                && s.SourceType != SourceType.NONE
                && s.SourceType != nodeCurrent.SourceType
                && config.IsWinSource(nodeCurrent.SourceType, s.SourceType))
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Destroys the source of the outlet <paramref name="nodeNormal"/>, with the pipes anchored at it, and shows it breaking.</summary>
    public void DestroyOtherSource(Node nodeNormal)
    {
        SourceLiquid? other = nodeNormal.Source;
        if (other is null || nodeNormal is ConverterNode)
        {
            return;
        }

        for (int i = 0; i < nodeNormal.neighbours.Count; i++)
        {
            DestroyOtherNode(nodeNormal.neighbours[i]);
        }

        other.ShowBreakFX();
        GameObject.Destroy(other.GameObject);
    }

    /// <summary>
    /// Frees a node next to a destroyed outlet: a flexible pipe anchored there goes, a head joined to it springs
    /// back, and liquid pours out of the ends that open.
    /// </summary>
    public void DestroyOtherNode(Node nodeOther)
    {
        if (nodeOther.IsRootDynamic)
        {
            for (int j = 0; j < nodeOther.neighbours.Count; j++)
            {
                Node linked = nodeOther.neighbours[j];
                for (int i = 0; i < linked.neighbours.Count; i++)
                {
                    CreateOutEffect(linked.neighbours[i], true);
                }
            }

            GameObject.Destroy(nodeOther.Transform.Parent?.GameObject ?? nodeOther.GameObject);
        }

        if (nodeOther.IsDynamic)
        {
            CreateOutEffect(nodeOther, true);
            nodeOther.GetComponentInChildren<ObjectDragger>(includeInactive: true)?.ResetPosition(100);
        }

        if (nodeOther.GetComponent<PipeHead>() is not null)
        {
            CreateOutEffect(nodeOther, true);
        }
    }

    /// <summary>Shows the break effect where the source stands, with the glass-break sound.</summary>
    public void ShowBreakFX()
    {
        if (breakFXPrefab is null)
        {
            return;
        }

        GameObject effect = Runtime.Instantiate(breakFXPrefab, Transform.Position);
        effect.Transform.LocalScale = new Vector3(BreakEffectScale);
        LiquidSounds.For(Runtime).PlayGlassBreak();
    }

    protected override void OnStart()
    {
        if (logo is not null)
        {
            Vector3 angles = Transform.EulerAngles;
            logo.Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, -angles.Z);
        }

        if (start is null)
        {
            Log.Warn($"Source {Name} has no outlet node; it stays dry.");
            return;
        }

        start.SourceType = sourceType;
        start.HadSpread = true;
        start.Source = this;
        PrepareStock();
        Init();
    }

    protected override void OnDestroy() => stock.Release(Runtime);

    /// <summary>A bubble was made from <paramref name="template"/> on one of this source's segments.</summary>
    internal void BubbleMade(GameObject template)
    {
        bubblesMade++;
        stock.Took(template);
    }

    private void PrepareStock()
    {
        if (start is not null)
        {
            int nodes = stock.Prepare(Runtime, start, sourceType, liveSegments, bubblesMade);

            // the search from the outlet that every arrival makes covers the whole network
            search.Reserve(nodes);
        }
    }

    protected override void OnUpdate()
    {
        if (start is null)
        {
            return;
        }

        if (start.NeighbourCount >= 1 && (sourceSound is null || sourceSound.IsDestroyed))
        {
            sourceSound = LiquidSounds.For(Runtime).PlayPipe(sourceType);
        }
        else if (start.NeighbourCount == 0 && sourceSound is not null)
        {
            StopSound();
        }
    }

    protected override void OnDisable() => StopSound();

    private static bool HasUnspreadNeighbour(Node node)
    {
        for (int i = 0; i < node.neighbours.Count; i++)
        {
            if (!node.neighbours[i].HadSpread)
            {
                return true;
            }
        }

        return false;
    }

    private static bool SameFixedPipe(Node a, Node b)
    {
        FixedPipe? pipe = a.GetComponentInParent<FixedPipe>(includeInactive: true);
        return pipe is not null && ReferenceEquals(pipe, b.GetComponentInParent<FixedPipe>(includeInactive: true));
    }

    private static void CurvePoints(Node fromNode, bool isReverse, List<Vector3> points)
    {
        PipePath? path = fromNode.Transform.Parent?.GameObject.GetComponentInChildren<PipePath>(includeInactive: true);
        if (path is null)
        {
            points.Clear();
            return;
        }

        path.GetPath(isReverse, points);
    }

    /// <summary>Writes the segment's points into its own list (made with it, so a spreading liquid allocates none).</summary>
    private LineBubbleType ChoosePoints(Node fromNode, Node toNode, LineFlow segment, out List<Vector3> points)
    {
        points = segment.OwnPoints;
        points.Clear();
        if (fromNode.IsRootDynamic && toNode.IsDynamic && FlexiblePipe(fromNode) is { } outward)
        {
            outward.FillPath(false, points);
            outward.SetupDynamicLine(segment, false);
            return LineBubbleType.None;
        }

        if (fromNode.IsDynamic && toNode.IsRootDynamic && FlexiblePipe(fromNode) is { } inward)
        {
            inward.FillPath(true, points);
            inward.SetupDynamicLine(segment, true);
            return LineBubbleType.None;
        }

        if (fromNode.IsStartCurveFixed && toNode.IsEndCurveFixed && SameFixedPipe(fromNode, toNode))
        {
            CurvePoints(fromNode, false, points);
            return LineBubbleType.Curve;
        }

        if (fromNode.IsEndCurveFixed && toNode.IsStartCurveFixed && SameFixedPipe(fromNode, toNode))
        {
            CurvePoints(fromNode, true, points);
            return LineBubbleType.Curve;
        }

        StraightPoints(fromNode, toNode, points);
        return LineBubbleType.Straight;
    }

    private static Pipe? FlexiblePipe(Node node) => node.Pipe ?? node.GetComponentInParent<Pipe>(includeInactive: true);

    private static void StraightPoints(Node fromNode, Node toNode, List<Vector3> points)
    {
        Vector2 p0 = fromNode.Position;
        Vector2 p1 = toNode.Position;
        if (TwoAhead(toNode, out Node? first, out Node? second)
            && Angles.Degrees(first.Position - p1, second.Position - p1) >= StraightThroughDegrees)
        {
            // A flow entering the stem of a T-junction is drawn across the width of the through-pipe.
            Vector2 along = p1 - p0;
            if (along.LengthSquared() > 0f)
            {
                p1 += Vector2.Normalize(along) * GameConfig.Instance.PipeWidth;
            }
        }

        points.Add(new Vector3(p0, 0f));
        points.Add(new Vector3(p1, 0f));
    }

    /// <summary>Whether exactly two of the node's neighbours have not spread yet, and which (in list order).</summary>
    private static bool TwoAhead(Node node, [NotNullWhen(true)] out Node? first, [NotNullWhen(true)] out Node? second)
    {
        first = null;
        second = null;
        int count = 0;
        foreach (Node next in node.neighbours)
        {
            if (next.HadSpread)
            {
                continue;
            }

            count++;
            if (count == 1)
            {
                first = next;
            }
            else if (count == 2)
            {
                second = next;
            }
        }

        return count == 2;
    }

    private LineFlow NewSegment(Transform? parent)
    {
        GameObject? template = PrefabResources.Instance.flowPrefab;
        GameObject made;
        if (template is null)
        {
            Log.Once("flow-template-missing", "PrefabResources has no flow template; flows are drawn as plain lines.", LogLevel.Warn);
            made = new GameObject("Flow");
            made.AddComponent<LineRenderer>();
            made.AddComponent<LineFlow>();
            if (parent is not null)
            {
                made.Transform.SetParent(parent, worldPositionStays: false);
            }
        }
        else
        {
            made = Runtime.Instantiate(template, parent);
            stock.Took(template);
        }

        liveSegments++;

        LineFlow? segment = made.GetComponent<LineFlow>();
        if (segment is null)
        {
            Log.Once("flow-template-no-lineflow", "The flow template carries no LineFlow; one is added.", LogLevel.Warn);
            segment = made.AddComponent<LineFlow>();
        }

        return segment;
    }

    private void DestroyOwnFlowsUnder(Transform? parent)
    {
        if (parent is null)
        {
            return;
        }

        List<LineFlow> flows = parent.GameObject.GetComponentsInChildren<LineFlow>(includeInactive: true);
        for (int i = 0; i < flows.Count; i++)
        {
            if (flows[i].Source == this)
            {
                liveSegments = Math.Max(0, liveSegments - 1);
                GameObject.Destroy(flows[i].GameObject);
            }
        }
    }

    private void StopSound()
    {
        if (sourceSound is not null)
        {
            GameObject.Destroy(sourceSound);
            sourceSound = null;
        }
    }
}
