using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>A static pipe of the level; its heads and curve carry the nodes between which flows run.</summary>
public class FixedPipe : Component
{
    /// <summary>Flows that leave one of its heads are drawn on the liquid-top layer.</summary>
    public bool isOnTop;
}
