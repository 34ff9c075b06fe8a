using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Level;

/// <summary>An effect inside a glass cell, shown when its liquid kind reaches the cell.</summary>
/// <remarks>Copied with each glass, so that a live cell's row points at its own effect object, not the template's.</remarks>
[DeepCopy]
public sealed class GlassFX
{
    public SourceType sourceType;

    public GameObject? fx;
}
