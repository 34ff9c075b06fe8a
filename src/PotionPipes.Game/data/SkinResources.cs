using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Core;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>
/// The hero's outfits, loaded by the name "SkinResources" on first use and shared. Ownership and the worn skin are
/// the hero's saved values (<see cref="GameBase.IsOwnSkin"/>, <see cref="GameBase.CurrentSkinId"/>).
/// </summary>
public sealed class SkinResources : SkinCatalogue, IRuntimeService<SkinResources>
{
    /// <summary>The rig a catalogue dresses unless its file names another.</summary>
    public const string DefaultRig = "rigs/hero.json";

    /// <summary>Id of the skin worn when the catalogue file cannot be used.</summary>
    public const string FallbackId = "hero_default";

    /// <summary>Content name of the hero's rig.</summary>
    public string heroAsset = DefaultRig;

    /// <summary>The shipped catalogue, or one with only the default skin when the file is refused (logged).</summary>
    public static SkinResources Instance => CatalogueCache.Current<SkinResources>();

    /// <summary>What a runtime registers on its first lookup: the checked catalogue of its content folder, read once and shared.</summary>
    public static SkinResources Create(Runtime runtime) => Shared(runtime, BuiltIn);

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

    internal static SkinResources BuiltIn(ContentLoader loader) =>
        Fallback(new SkinResources(), loader, new SkinData { id = FallbackId, skinName = "default", type = SkinType.Default });
}
