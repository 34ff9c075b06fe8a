using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// One visible stretch of liquid between two neighbouring nodes. It grows along its points at the spread speed,
/// drops bubbles on the way, and when it has covered its length it marks its target node as reached and hands
/// control back to its source. It lives under the target node's parent object.
/// </summary>
public class LineFlow : Component
{
    /// <summary>Draws the liquid; its material reveals the line up to the "_Percent" fraction.</summary>
    public LineRenderer? line;

    [NotCopied]
    private readonly MaterialPropertyBlock mb = new();

    [NotCopied]
    private Node? fromNode;

    [NotCopied]
    private Node? toNode;

    [NotCopied]
    private float currentDistance;

    [NotCopied]
    private float maxDistance;

    [NotCopied]
    private SourceLiquid? source;

    [NotCopied]
    private string originLayerName = SortingLayers.DefaultLayer;

    [NotCopied]
    private int bubbleCount;

    [NotCopied]
    private LineBubbleType lineBubbleType;

    /// <summary>Room for the points of most segments, made with the segment rather than as it starts to grow.</summary>
    internal const int OwnPointCapacity = 32;

    [NotCopied]
    private readonly List<Vector3> ownPoints = new(OwnPointCapacity);

    [NotCopied]
    private List<Vector3> positions = [];

    public SourceLiquid? Source => source;

    /// <summary>Growth is enabled; a frozen segment neither grows nor arrives.</summary>
    [field: NotCopied]
    public bool canSpread { get; set; }

    public Node? FromNode => fromNode;

    public Node? ToNode => toNode;

    public LineBubbleType LineBubbleType => lineBubbleType;

    internal float CurrentDistance => currentDistance;

    internal float MaxDistance => maxDistance;

    internal int BubbleCount => bubbleCount;

    internal IReadOnlyList<Vector3> Positions => positions;

    /// <summary>A list of the segment's own for its points, to fill before <see cref="Setup"/>.</summary>
    internal List<Vector3> OwnPoints => ownPoints;

    /// <summary>Prepares the segment from <paramref name="fromNode"/> to <paramref name="toNode"/>; it grows from the next frame on.</summary>
    public void Setup(SourceLiquid source, Node fromNode, Node toNode, LineBubbleType lineBubbleType, List<Vector3> positions)
    {
        this.source = source;
        this.fromNode = fromNode;
        this.toNode = toNode;
        this.lineBubbleType = lineBubbleType;
        this.positions = positions;

        maxDistance = lineBubbleType == LineBubbleType.Straight
            ? Vector2.Distance(fromNode.Position, toNode.Position)
            : GameConfig.Instance.SeparateDistancePoint * positions.Count;
        currentDistance = 0f;
        bubbleCount = 0;

        LineRenderer drawn = EnsureLine();

        // The colour is that of the liquid leaving fromNode, also in front of a converter.
        drawn.Material = PrefabResources.Instance.GetMaterial(fromNode.SourceType);
        drawn.SetPositions(positions);
        drawn.GetPropertyBlock(mb);
        Spread(0f);
        canSpread = true;

        if (fromNode.GetComponent<PipeHead>()?.FixedPipe is { isOnTop: true })
        {
            SetTopLiquidLayer();
        }
    }

    /// <summary>Shows the line from its first point up to <paramref name="percent"/> of its length.</summary>
    public void Spread(float percent)
    {
        if (line is null)
        {
            return;
        }

        mb.SetFloat(LineRenderer.RevealProperty, percent);
        line.SetPropertyBlock(mb);
    }

    /// <summary>Replaces the line's points; the length and the progress stay as they were.</summary>
    public void UpdatePositions(List<Vector3> newPositions)
    {
        positions = newPositions;
        if (HasLine)
        {
            line!.SetPositions(newPositions);
        }
    }

    public void SetMovingLayer()
    {
        if (HasLine)
        {
            line!.SortingLayerName = Constants.MovingSorting;
        }
    }

    public void ResetLayer()
    {
        if (HasLine)
        {
            line!.SortingLayerName = originLayerName;
        }
    }

    public void SetTopLiquidLayer()
    {
        if (HasLine)
        {
            line!.SortingLayerName = Constants.LiquidTopLayer;
        }
    }

    protected override void OnAwake()
    {
        if (line is not null)
        {
            originLayerName = line.SortingLayerName;
        }
    }

    protected override void OnUpdate()
    {
        // A segment withdrawn earlier in this frame is gone already, even though its object lasts to the frame's end.
        if (!IsAlive || !canSpread || !(currentDistance < maxDistance))
        {
            return;
        }

        Spread(currentDistance / maxDistance);
        GameConfig config = GameConfig.Instance;
        currentDistance += config.SpreadSpeed * Runtime.Time.DeltaTime;

        if (lineBubbleType != LineBubbleType.None
            && currentDistance > config.BubbleSpace * bubbleCount
            && currentDistance < maxDistance)
        {
            CreateBubble(config);
            bubbleCount++;
        }

        // Reaching the length exactly counts as arriving: the growth above stops there, so a segment whose
        // distance lands on its length would otherwise hang unfinished for ever.
        if (currentDistance >= maxDistance)
        {
            Arrive();
        }
    }

    private bool HasLine => line is not null && NodeUtility.Exists(line);

    private LineRenderer EnsureLine()
    {
        if (line is null)
        {
            line = GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
            originLayerName = line.SortingLayerName;
        }

        return line;
    }

    private void CreateBubble(GameConfig config)
    {
        if (fromNode is null || toNode is null)
        {
            return;
        }

        GameObject? template = PrefabResources.Instance.GetSourceData(fromNode.SourceType)?.bubbleFx;
        if (template is null)
        {
            return;
        }

        GameObject bubble = Runtime.Instantiate(template, Transform);
        Source?.BubbleMade(template);
        if (line is not null && line.SortingLayerName == Constants.LiquidTopLayer)
        {
            bubble.GetComponentInChildren<BubbleEffect>(includeInactive: true)?.SetLayer(Constants.LiquidTopLayer);
        }

        bubble.Transform.Position = BubblePosition(config);
    }

    private Vector3 BubblePosition(GameConfig config)
    {
        if (lineBubbleType == LineBubbleType.Straight)
        {
            Vector2 from = fromNode!.Position;
            Vector2 direction = Vector2.Normalize(toNode!.Position - from);
            Vector2 at = from + (direction * currentDistance);
            return new Vector3(at, 0f);
        }

        if (positions.Count == 0)
        {
            return new Vector3(fromNode!.Position, 0f);
        }

        float nearest = MathF.Round(currentDistance / config.SeparateDistancePoint, MidpointRounding.ToEven);
        int index = (int)Math.Clamp(nearest, 0f, positions.Count - 1);
        return positions[index];
    }

    private void Arrive()
    {
        if (toNode is null || !NodeUtility.Exists(toNode))
        {
            return;
        }

        toNode.HadSpread = true;
        if (toNode.IsFinishNode)
        {
            // The target reacts before the source spreads on.
            Runtime.Services.Find<IFinishPointHandler>()?.OnReachFinishPoint(toNode);
        }

        Spread(1f);
        source?.OnFinishSpread(toNode);
    }
}
