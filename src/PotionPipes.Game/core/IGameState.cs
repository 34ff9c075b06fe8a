using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.Core;

/// <summary>
/// Whether the current level has been decided. The game manager of the level scene implements it; the drag handler
/// finds it among the running game's services on every press, drag and release, and ignores the pointer while
/// <see cref="IsWinning"/> holds. In a scene without one the level is always in play.
/// </summary>
public interface IGameState : ISceneService
{
    /// <summary>The level is decided (state FINISH): the puzzle takes no more input.</summary>
    bool IsWinning { get; }
}
