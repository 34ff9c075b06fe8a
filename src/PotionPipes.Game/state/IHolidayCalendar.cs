using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.State;

/// <summary>
/// Which seasonal event is running. The holiday manager implements it; characters find it among the running game's services, so with none there is no event.
/// </summary>
public interface IHolidayCalendar : ISceneService
{
    bool IsLunarNewYear();
}
