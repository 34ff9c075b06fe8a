using PotionPipes.Engine.Rendering;

namespace PotionPipes.Game.Level;

/// <summary>One backdrop of the background catalogue.</summary>
public sealed class BGEntry
{
    public Sprite? background;
}
