using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>
/// The hero's outfits, loaded by the name "SkinResources". Ownership and the worn skin are the hero's saved values
/// (<see cref="GameBase.IsOwnSkin"/>, <see cref="GameBase.CurrentSkinId"/>).
/// </summary>
public sealed class SkinResources : CharacterSkins<SkinResources>
{
    /// <summary>The rig a catalogue dresses unless its file names another.</summary>
    public const string DefaultRig = "rigs/hero.json";

    /// <summary>Id of the skin worn when the catalogue file cannot be used.</summary>
    public const string FallbackId = "hero_default";

    private static readonly SkinWearer Hero =
        new(FallbackId, () => GameBase.CurrentSkinId, id => GameBase.CurrentSkinId = id, GameBase.IsOwnSkin, GameBase.SetOwnSkin);

    /// <summary>Content name of the hero's rig.</summary>
    public string heroAsset = DefaultRig;

    public SkinResources()
        : base(Hero)
    {
    }

    public override string RigName => heroAsset;

    protected override string RigFieldName => nameof(heroAsset);

    /// <summary>Whether a coin skin of the main list is for sale at no more than the coin total (the home badge).</summary>
    public bool HasSkinCanBuy() => HasSkinCanBuy(GameBase.CurrentGold);
}
