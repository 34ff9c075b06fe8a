using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Storage;

namespace PotionPipes.Game.State;

/// <summary>The running game's preferences store and clock, the only ways player state reaches outside memory.</summary>
internal static class PlayerStore
{
    /// <summary>The store of the runtime whose frame or entry is running, asked afresh on every access so that nothing is cached.</summary>
    public static IPreferences Preferences => Runtime.CurrentFor("Player state").Preferences;

    /// <summary>Local date and time on the running game's clock.</summary>
    public static DateTime LocalNow => Runtime.CurrentFor("Player state").Clock.LocalNow;
}
