using PotionPipes.Engine.Rendering;

namespace PotionPipes.Game.Core;

/// <summary>The HUD icon of one kind of level goal.</summary>
public sealed class Target
{
    public Sprite? image;

    public TargetType targetType;
}
