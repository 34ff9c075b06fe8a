using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.Level;

/// <summary>
/// The skin catalogues the game scene sets up when it starts. Their owner implements it; the game manager
/// finds it among the running game's services, so with none nothing is set up.
/// </summary>
public interface IMetaCatalogues : ISceneService
{
    /// <summary>Marks the default hero and princess skins owned.</summary>
    void InitSkins();
}
