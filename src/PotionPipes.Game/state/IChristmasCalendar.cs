using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.State;

/// <summary>
/// Whether the Christmas event is running. The holiday manager implements it; level play finds it among the running game's
/// services, so with none there is no Christmas.
/// </summary>
public interface IChristmasCalendar : ISceneService
{
    bool IsChristmas();
}
