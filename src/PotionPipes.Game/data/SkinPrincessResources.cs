using PotionPipes.Engine.Content;
using PotionPipes.Game.Core;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>
/// The princess's outfits, loaded by the name "SkinPrincessResources" on first use and shared. Ownership and the worn
/// skin are the princess's saved values (<see cref="GameBase.IsOwnSkinPrincess"/>, <see cref="GameBase.CurrentSkinPrincessId"/>).
/// </summary>
public sealed class SkinPrincessResources : SkinCatalogue
{
    /// <summary>The rig a catalogue dresses unless its file names another.</summary>
    public const string DefaultRig = "rigs/princess.json";

    /// <summary>Id of the skin worn when the catalogue file cannot be used.</summary>
    public const string FallbackId = "princess_default";

    /// <summary>Content name of the princess's rig.</summary>
    public string princessAsset = DefaultRig;

    /// <summary>The shipped catalogue, or one with only the default skin when the file is refused (logged).</summary>
    public static SkinPrincessResources Instance => Shared<SkinPrincessResources>(BuiltIn);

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

    /// <summary>Puts <paramref name="resources"/> in place of the loaded catalogue on the calling thread until the scope is disposed (tests).</summary>
    internal static IDisposable UseOnThisThread(SkinPrincessResources resources) => CatalogueSlot<SkinPrincessResources>.UseOnThisThread(resources);

    internal static SkinPrincessResources BuiltIn(ContentLoader loader) =>
        Fallback(new SkinPrincessResources(), loader, new SkinData { id = FallbackId, skinName = "default", type = SkinType.Default });
}
