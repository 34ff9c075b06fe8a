using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Meta;

/// <summary>A hero skin on the skin screen's shelves; the one tapped last is highlighted, and the worn one dresses the home hero.</summary>
public sealed class ShelfSkinView : ShelfSkinBase
{
    /// <summary>The pet that walks with the third Christmas outfit.</summary>
    public GameObject? petNoel;

    /// <summary>The highlight of the shelf tapped last.</summary>
    public GameObject? dockActive;

    public override SkinCatalogue Catalogue => SkinResources.Instance;

    /// <summary>Shows or hides this shelf's highlight.</summary>
    public void SetDock(bool active) => dockActive?.SetActive(active);

    protected override void OnWorn(SkinData skin)
    {
        SetDock(true);
        UIManager.Instance?.homeUI?.ChangeHeroView(skin);
    }

    protected override void HideHighlight() => SetDock(false);

    protected override void AfterSelected()
    {
        SkinHeroUI.Find(Runtime)?.ResetDock();
        SetDock(true);
    }

    protected override void OnDressed(SkinData skin) => petNoel?.SetActive(skin.type == SkinType.Christmas3);
}
