using PotionPipes.Engine.Content;
using PotionPipes.Game.Core;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>
/// The hero's outfits, loaded by the name "SkinResources" on first use and shared. Ownership and the worn skin are
/// the hero's saved values (<see cref="GameBase.IsOwnSkin"/>, <see cref="GameBase.CurrentSkinId"/>).
/// </summary>
public sealed class SkinResources : SkinCatalogue
{
    /// <summary>The rig a catalogue dresses unless its file names another.</summary>
    public const string DefaultRig = "rigs/hero.json";

    /// <summary>Id of the skin worn when the catalogue file cannot be used.</summary>
    public const string FallbackId = "hero_default";

    /// <summary>Content name of the hero's rig.</summary>
    public string heroAsset = DefaultRig;

    /// <summary>The shipped catalogue, or one with only the default skin when the file is refused (logged).</summary>
    public static SkinResources Instance => Shared<SkinResources>(BuiltIn);

    public override string RigName => heroAsset;

    protected override string RigFieldName => nameof(heroAsset);

    protected override string CurrentId => GameBase.CurrentSkinId;

    public override bool IsOwned(SkinData skin) => GameBase.IsOwnSkin(skin);

    public override void SetOwned(SkinData skin) => GameBase.SetOwnSkin(skin);

    public override void Wear(SkinData skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        GameBase.CurrentSkinId = skin.id;
    }

    /// <summary>Whether a coin skin of the main list is for sale at no more than the coin total (the home badge).</summary>
    public bool HasSkinCanBuy() => HasSkinCanBuy(GameBase.CurrentGold);

    /// <summary>Puts <paramref name="resources"/> in place of the loaded catalogue on the calling thread until the scope is disposed (tests).</summary>
    internal static IDisposable UseOnThisThread(SkinResources resources) => CatalogueSlot<SkinResources>.UseOnThisThread(resources);

    internal static SkinResources BuiltIn(ContentLoader loader) =>
        Fallback(new SkinResources(), loader, new SkinData { id = FallbackId, skinName = "default", type = SkinType.Default });
}
