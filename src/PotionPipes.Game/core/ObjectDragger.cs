using System.Numerics;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>The draggable head of a flexible pipe: it shows liquid pouring from the head and returns it to rest.</summary>
public class ObjectDragger : Component
{
    /// <summary>The draggable head object; it carries the flexible pipe's dynamic node.</summary>
    public GameObject? head;

    /// <summary>Position and rotation of the out effect at the head; the head itself when unset.</summary>
    public Transform? dynamicTarget;

    public bool allowRotation = true;

    [NotCopied]
    private Vector3 originPosition;

    [NotCopied]
    private Node? _node;

    /// <summary>The dynamic node on the head, looked up once.</summary>
    public Node? Node => _node ??= head?.GetComponent<Node>();

    /// <summary>The head's rest position, taken when the dragger starts.</summary>
    public Vector3 OriginPosition => originPosition;

    /// <summary>Shows <paramref name="sourceType"/> pouring from the head unless it already pours.</summary>
    public void CreateOutEffect(SourceType sourceType)
    {
        if (head is null || OutEffects.AnyUnder(head.Transform))
        {
            return;
        }

        GameObject? template = PrefabResources.Instance.GetOutEffect(sourceType);
        if (template is null)
        {
            return;
        }

        Transform place = dynamicTarget ?? head.Transform;
        GameObject effect = Runtime.Instantiate(template, head.Transform.Parent);
        effect.Transform.Position = place.Position;
        effect.Transform.Rotation = place.Rotation;
        effect.Transform.SetParent(head.Transform, worldPositionStays: true);

        // Removal finds out effects by their tag; an effect template that lacks it must still go away.
        effect.Tag = Constants.OutEffectTag;
    }

    public void TryRemoveOutEffect()
    {
        if (head is not null)
        {
            OutEffects.RemoveUnder(head.Transform);
        }
    }

    /// <summary>Sends the head back to its rest position after <paramref name="time"/> milliseconds (at once for 0), if it still exists then.</summary>
    public void ResetPosition(int time = 0)
    {
        allowRotation = true;
        if (head is null)
        {
            return;
        }

        if (time <= 0)
        {
            head.Transform.Position = originPosition;
            return;
        }

        GameObject moved = head;
        Runtime.Scheduler.Invoke(
            () =>
            {
                if (!moved.IsDestroyed)
                {
                    moved.Transform.Position = originPosition;
                }
            },
            time / 1000f,
            moved);
    }

    protected override void OnStart()
    {
        if (head is not null)
        {
            originPosition = head.Transform.Position;
        }
    }
}
