using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Storage;

namespace PotionPipes.Game.State;

/// <summary>The running game's preferences store and clock, the only ways player state reaches outside memory.</summary>
internal static class PlayerStore
{
    /// <summary>The store of <see cref="Runtime.Current"/>, asked afresh on every access so that nothing is cached.</summary>
    public static IPreferences Preferences => RequireRuntime().Preferences;

    /// <summary>Local date and time on the running game's clock.</summary>
    public static DateTime LocalNow => RequireRuntime().Clock.LocalNow;

    private static Runtime RequireRuntime() =>
        Runtime.Current ?? throw new InvalidOperationException("Player state needs a running game: no Runtime is current on this thread.");
}
