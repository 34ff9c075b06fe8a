using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// A pipe end onto which a dragged head may be dropped: it knows where a joined head sits, whether a plug closes it,
/// and it shows the liquid pouring out while the network ends there.
/// </summary>
public class PipeHead : Component
{
    /// <summary>Where a joined dragged head sits and the out effect is placed; the head itself when unset.</summary>
    public Transform? targetPos;

    /// <summary>Closed by a plug: nothing joins it and no liquid pours out of it.</summary>
    public bool hadPlug;

    [NotCopied]
    private GameObject? outEffect;

    [NotCopied]
    private FixedPipe? fixedPipe;

    [NotCopied]
    private Node? node;

    public bool HadPlug => hadPlug;

    /// <summary>The nearest fixed pipe on the head or its ancestors.</summary>
    public FixedPipe? FixedPipe => fixedPipe ??= GetComponentInParent<FixedPipe>(includeInactive: true);

    /// <summary>The node on the same object.</summary>
    public Node? Node => node ??= GetComponent<Node>();

    /// <summary>Another head is joined here.</summary>
    public bool Connected => Node is { NeighbourCount: > 1 };

    /// <summary>An outlet or inlet whose one link is taken.</summary>
    public bool ConnectedSource => Node is { NeighbourCount: 1 } node && (node.IsStartNode || node.IsFinishNode);

    /// <summary>The current out-effect instance, or null.</summary>
    public GameObject? OutEffect => outEffect is { IsAlive: true } ? outEffect : null;

    /// <summary>Shows <paramref name="sourceType"/> pouring out, replacing any earlier effect; an inlet never pours.</summary>
    public void CreateOutEffect(SourceType sourceType)
    {
        if (Node is { IsFinishNode: true })
        {
            return;
        }

        if (outEffect is not null)
        {
            GameObject.Destroy(outEffect);
            outEffect = null;
        }

        GameObject? template = PrefabResources.Instance.GetOutEffect(sourceType);
        if (template is null)
        {
            return;
        }

        Transform place = targetPos ?? Transform;
        GameObject effect = Runtime.Instantiate(template, Transform.Parent);
        effect.Transform.Position = place.Position;
        effect.Transform.Rotation = place.Rotation;
        effect.Transform.SetParent(Transform, worldPositionStays: true);

        // Removal finds out effects by their tag; an effect template that lacks it must still go away.
        effect.Tag = Constants.OutEffectTag;
        outEffect = effect;
    }

    /// <summary>Removes every out effect directly under the head.</summary>
    public void TryRemoveOutEffect() => OutEffects.RemoveUnder(Transform);

    protected override void OnAwake()
    {
        // A joined dragged head sits on top of this one, and a press there is meant for it: a fixed head itself
        // never answers the pointer.
        if (GetComponent<ObjectDragger>() is not null)
        {
            return;
        }

        List<Collider2D> colliders = GameObject.GetComponents<Collider2D>();
        for (int i = 0; i < colliders.Count; i++)
        {
            colliders[i].ReceivesPointer = false;
        }
    }
}
