using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// One particle of the liquid that fills glass cells and containers. Where drops of two kinds touch, the weaker
/// drop removes itself; both parties of a contact run the rule, so only the weaker one goes.
/// </summary>
public class LiquidDrop : Component
{
    public SourceType sourceType;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (GameHelper.IsWinDropTag(other.Tag, Tag))
        {
            GameObject.Destroy(GameObject);
        }
    }
}
