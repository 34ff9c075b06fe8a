using System.Runtime.CompilerServices;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Data;

namespace PotionPipes.Game.State;

/// <summary>
/// The player state that lives in memory only (event listeners, hand-off fields, the registered skin
/// catalogues), kept once per running game. The desktop runs one runtime for the whole process, so there
/// this is process-wide; tests run many runtimes side by side on parallel threads, and each must see only
/// its own listeners and catalogues. With no runtime on the calling thread, the thread keeps its own.
/// </summary>
internal sealed class RuntimeScope
{
    private static readonly ConditionalWeakTable<Runtime, RuntimeScope> ByRuntime = new();

    [ThreadStatic]
    private static RuntimeScope? withoutRuntime;

    /// <summary>The scope of <see cref="Runtime.Current"/>, or of the calling thread when none runs here.</summary>
    public static RuntimeScope Current
    {
        get
        {
            Runtime? runtime = Runtime.Current;
            if (runtime is null)
            {
                return withoutRuntime ??= new RuntimeScope();
            }

            return ByRuntime.GetValue(runtime, static _ => new RuntimeScope());
        }
    }

    public Dictionary<GameEventType, List<Action<GameEventType, object?>>> Listeners { get; } = [];

    public string SkinDailyLunar { get; set; } = string.Empty;

    public Action? ClaimSkinDailyLunar { get; set; }

    public string TempCountryCode { get; set; } = string.Empty;

    public ISkinCatalogue? HeroSkins { get; set; }

    public ISkinCatalogue? PrincessSkins { get; set; }
}
