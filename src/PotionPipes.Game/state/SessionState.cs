using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Data;

namespace PotionPipes.Game.State;

/// <summary>
/// The player state that lives in memory only (event listeners, hand-off fields, the registered skin catalogues),
/// one per running game in its service registry. The desktop runs one runtime for the whole process, so there this
/// is process-wide; tests run many runtimes side by side on parallel threads, and each sees only its own.
/// </summary>
internal sealed class SessionState : IRuntimeService<SessionState>
{
    public Dictionary<GameEventType, List<Action<GameEventType, object?>>> Listeners { get; } = [];

    public string SkinDailyLunar { get; set; } = string.Empty;

    public Action? ClaimSkinDailyLunar { get; set; }

    public string TempCountryCode { get; set; } = string.Empty;

    public ISkinCatalogue? HeroSkins { get; set; }

    public ISkinCatalogue? PrincessSkins { get; set; }

    public static SessionState Create(Runtime runtime) => new();

    /// <summary>The state of the runtime whose frame or entry is running; <paramref name="asker"/> is named when there is none.</summary>
    public static SessionState Current(string asker) => Runtime.CurrentFor(asker).Services.Get<SessionState>();
}
