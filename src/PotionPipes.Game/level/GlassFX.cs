using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Level;

/// <summary>An effect inside a glass cell, shown when its liquid kind reaches the cell.</summary>
public sealed class GlassFX
{
    public SourceType sourceType;

    public GameObject? fx;
}
