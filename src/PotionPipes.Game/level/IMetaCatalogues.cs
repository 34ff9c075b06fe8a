namespace PotionPipes.Game.Level;

/// <summary>
/// The skin catalogues the game scene sets up when it starts. Their owner implements it; the game manager
/// looks for it among the scene's components, so with none nothing is set up.
/// </summary>
public interface IMetaCatalogues
{
    /// <summary>Marks the default hero and princess skins owned.</summary>
    void InitSkins();
}
