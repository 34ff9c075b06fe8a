using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>Marks the cap that closes a plugged pipe head; the head's own flag is what refuses joins and pouring.</summary>
public class PipePlug : Component
{
}
