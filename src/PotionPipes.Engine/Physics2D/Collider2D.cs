using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Physics2D;

/// <summary>A 2D trigger shape on a game object. Contacts with other colliders are found every physics step.</summary>
public abstract class Collider2D : Component
{
}
