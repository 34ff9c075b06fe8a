using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.Core;

/// <summary>
/// The one answer to "is the level decided?". The level's map owns it: it judges the level when a target has
/// reacted and hands its verdict on once. The drag handler asks it on every press, drag and release; a scene with no
/// map falls back on <see cref="IGameState"/>.
/// </summary>
public interface ILevelVerdict : ISceneService
{
    /// <summary>The level is decided: the puzzle takes no more input, and targets decide nothing more.</summary>
    bool IsDecided { get; }
}
