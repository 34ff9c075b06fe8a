using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>The round collar over a node where tubes meet at an elbow, a T or a cross; the liquid runs over it.</summary>
public sealed class JointView : Component
{
    public string sortingLayer = PuzzleArt.PipeLayer;

    public int sortingOrder = PuzzleArt.CollarOrder;

    [NotCopied]
    private SpriteRenderer? collar;

    public SpriteRenderer? Collar => collar;

    protected override void OnStart()
    {
        collar = VisualParts.AddSprite(Transform, "Collar", PuzzleArt.Joint, sortingLayer, sortingOrder);
    }
}
