using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// On a child of a flexible pipe's head: the rubber nozzle with its grip ring. A flexible head's up direction points
/// back along the body (the body leaves the head along it), so the nozzle is turned to put its mouth the other way,
/// out of the pipe, and its tube towards the body. It shows through the sprite renderer on its object, which the
/// head's dragger may name as the head's sprite; one is added when there is none.
/// </summary>
public sealed class FlexibleHeadView : Component
{
    /// <summary>How far the nozzle's centre sits from the head's origin, towards the body.</summary>
    public float towardsBody;

    public string sortingLayer = PuzzleArt.LiquidLayer;

    public int sortingOrder = PuzzleArt.HeadOrder;

    [NotCopied]
    private SpriteRenderer? nozzle;

    [NotCopied]
    private FittingFill? fill;

    [NotCopied]
    private Node? node;

    public SpriteRenderer? Nozzle => nozzle;

    /// <summary>The liquid shown in the nozzle's tube, NONE while the head is dry.</summary>
    public SourceType LiquidShown => fill?.Shown ?? SourceType.NONE;

    protected override void OnStart()
    {
        nozzle = GetComponent<SpriteRenderer>();
        if (nozzle is null)
        {
            nozzle = GameObject.AddComponent<SpriteRenderer>();
            nozzle.SortingLayerName = sortingLayer;
            nozzle.SortingOrder = sortingOrder;
        }

        nozzle.Sprite ??= PuzzleArt.FlexHead;
        Transform.LocalPosition = new Vector3(0f, towardsBody, 0f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);

        // The nozzle's tube shows below its grip ring.
        fill = FittingFill.Add(Transform, new Vector2(0f, -0.58f), new Vector2(0f, -0.24f), nozzle.SortingLayerName, nozzle.SortingOrder + 1);
        node = GetComponentInParent<Node>(includeInactive: true);
    }

    protected override void OnLateUpdate()
    {
        if (fill is null || nozzle is null)
        {
            return;
        }

        // The head's sprite goes to the moving layer while dragged; the liquid in it goes along.
        if (fill.Line.SortingLayerName != nozzle.SortingLayerName)
        {
            fill.Line.SortingLayerName = nozzle.SortingLayerName;
        }

        fill.Show(FittingFill.Held(node));
    }
}
