using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>
/// The princess's outfits, loaded by the name "SkinPrincessResources". Ownership and the worn skin are the
/// princess's saved values (<see cref="GameBase.IsOwnSkinPrincess"/>, <see cref="GameBase.CurrentSkinPrincessId"/>).
/// </summary>
public sealed class SkinPrincessResources : CharacterSkins<SkinPrincessResources>
{
    /// <summary>The rig a catalogue dresses unless its file names another.</summary>
    public const string DefaultRig = "rigs/princess.json";

    /// <summary>Id of the skin worn when the catalogue file cannot be used.</summary>
    public const string FallbackId = "princess_default";

    private static readonly SkinWearer Princess = new(
        FallbackId,
        () => GameBase.CurrentSkinPrincessId,
        id => GameBase.CurrentSkinPrincessId = id,
        GameBase.IsOwnSkinPrincess,
        GameBase.SetOwnSkinPrincess);

    /// <summary>Content name of the princess's rig.</summary>
    public string princessAsset = DefaultRig;

    public SkinPrincessResources()
        : base(Princess)
    {
    }

    public override string RigName => princessAsset;

    protected override string RigFieldName => nameof(princessAsset);
}
