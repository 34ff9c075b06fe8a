using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// The contact box on a dragged head: every free fixed head it touches becomes its dragger's candidate. Leaving a
/// head does not clear it, so the last free head touched in a drag stays the candidate until the next press or
/// release. The box should not take the pointer (its collider's <c>ReceivesPointer</c> off).
/// </summary>
public class BoxColliderPipeHeader : Component
{
    public ObjectDragger? dragger;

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
