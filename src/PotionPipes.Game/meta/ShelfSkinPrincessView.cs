using PotionPipes.Game.Data;

namespace PotionPipes.Game.Meta;

/// <summary>A princess skin on the princess popup's shelves.</summary>
public sealed class ShelfSkinPrincessView : ShelfSkinBase
{
    public override SkinCatalogue Catalogue => SkinPrincessResources.Instance;

    protected override void AfterSelected() => SkinHeroUI.Find(Runtime)?.ResetDock();
}
