using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// The contact box on a dragged head: every free fixed head it touches becomes its dragger's candidate. Leaving a
/// head does not clear it, so the last free head touched in a drag stays the candidate until the next press or
/// release. The box never takes the pointer.
/// </summary>
public class BoxColliderPipeHeader : Component
{
    public ObjectDragger? dragger;

    protected override void OnAwake()
    {
        // The box lies over the head it belongs to; a press there is meant for the head.
        List<Collider2D> boxes = GameObject.GetComponents<Collider2D>();
        for (int i = 0; i < boxes.Count; i++)
        {
            boxes[i].ReceivesPointer = false;
        }
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (dragger is null || !other.GameObject.CompareTag(Constants.FixedHeadTag))
        {
            return;
        }

        PipeHead? head = other.GameObject.GetComponent<PipeHead>();
        if (head is not null && !head.Connected && !head.ConnectedSource)
        {
            dragger.TargetCollider = other;
        }
    }
}
