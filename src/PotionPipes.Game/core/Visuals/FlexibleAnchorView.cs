using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// On a flexible pipe's root node: the bolted plate the rubber body leaves upwards from, with the liquid showing in
/// its short tube while the node holds liquid. The node sits where the body leaves the plate.
/// </summary>
public sealed class FlexibleAnchorView : Component
{
    /// <summary>The node watched for liquid; the one on this object when unset.</summary>
    public Node? node;

    public string sortingLayer = PuzzleArt.LiquidLayer;

    public int sortingOrder = PuzzleArt.HeadOrder;

    // From the top edge of the plate's art to its centre, and to the edge of its collar.
    private static readonly Vector2 PlateCentre = new(0f, -0.44f);
    private static readonly Vector2 CollarEdge = new(0f, -0.26f);

    [NotCopied]
    private SpriteRenderer? plate;

    [NotCopied]
    private FittingFill? fill;

    public SpriteRenderer? Plate => plate;

    public SourceType LiquidShown => fill?.Shown ?? SourceType.NONE;

    protected override void OnStart()
    {
        plate = VisualParts.AddSprite(Transform, "Plate", PuzzleArt.FlexAnchor, sortingLayer, sortingOrder, new Vector3(PlateCentre, 0f));
        fill = FittingFill.Add(Transform, Vector2.Zero, CollarEdge, sortingLayer, sortingOrder + 1);
        node ??= GetComponent<Node>();
    }

    protected override void OnLateUpdate() => fill?.Show(FittingFill.Held(node));
}
