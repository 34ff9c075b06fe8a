using PotionPipes.Engine.Hosting;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>Puts the hero and princess skin catalogues to work for a running game.</summary>
public static class SkinCatalogues
{
    /// <summary>
    /// Makes <see cref="SkinResources"/> and <see cref="SkinPrincessResources"/> the catalogues behind
    /// <see cref="GameBase"/>'s skin values for <paramref name="runtime"/> and marks both default skins owned. Safe to
    /// call on every start; a catalogue file that is refused leaves its character with only the default skin.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);

        // the skin values it sets up are player state, which the static GameBase reaches through the current runtime
        using RuntimeEntry entered = runtime.Enter();
        RegisterInScope();
    }

    /// <summary>
    /// Registers the catalogues as <see cref="Register"/> does, unless the running game already has skin catalogues
    /// (its own, or ones a test put in place), which are then left as they are.
    /// </summary>
    public static void EnsureRegistered(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        SessionState scope = runtime.Services.Get<SessionState>();
        if (scope.HeroSkins is null || scope.PrincessSkins is null)
        {
            Register(runtime);
        }
    }

    private static void RegisterInScope()
    {
        SkinResources hero = SkinResources.Instance;
        SkinPrincessResources princess = SkinPrincessResources.Instance;
        GameBase.UseSkinCatalogues(hero, princess);
        hero.Init();
        princess.Init();
    }
}
