using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Core;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>
/// The princess's outfits, loaded by the name "SkinPrincessResources" on first use and shared. Ownership and the worn
/// skin are the princess's saved values (<see cref="GameBase.IsOwnSkinPrincess"/>, <see cref="GameBase.CurrentSkinPrincessId"/>).
/// </summary>
public sealed class SkinPrincessResources : SkinCatalogue, IRuntimeService<SkinPrincessResources>
{
    /// <summary>The rig a catalogue dresses unless its file names another.</summary>
    public const string DefaultRig = "rigs/princess.json";

    /// <summary>Id of the skin worn when the catalogue file cannot be used.</summary>
    public const string FallbackId = "princess_default";

    /// <summary>Content name of the princess's rig.</summary>
    public string princessAsset = DefaultRig;

    /// <summary>The shipped catalogue, or one with only the default skin when the file is refused (logged).</summary>
    public static SkinPrincessResources Instance => CatalogueCache.Current<SkinPrincessResources>();

    /// <summary>What a runtime registers on its first lookup: the checked catalogue of its content folder, read once and shared.</summary>
    public static SkinPrincessResources Create(Runtime runtime) => Shared(runtime, BuiltIn);

    public override string RigName => princessAsset;

    protected override string RigFieldName => nameof(princessAsset);

    protected override string CurrentId => GameBase.CurrentSkinPrincessId;

    public override bool IsOwned(SkinData skin) => GameBase.IsOwnSkinPrincess(skin);

    public override void SetOwned(SkinData skin) => GameBase.SetOwnSkinPrincess(skin);

    public override void Wear(SkinData skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        GameBase.CurrentSkinPrincessId = skin.id;
    }

    internal static SkinPrincessResources BuiltIn(ContentLoader loader) =>
        Fallback(new SkinPrincessResources(), loader, new SkinData { id = FallbackId, skinName = "default", type = SkinType.Default });
}
