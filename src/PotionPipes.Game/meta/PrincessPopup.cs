using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The princess's outfits on shelves, main gowns first and then the Christmas ones. Its shelves are built after its
/// first showing and reused; selecting, buying or claiming refreshes them all.
/// </summary>
public sealed class PrincessPopup : BasePopup
{
    public const string ObjectName = "PrincessPopup";

    public const string Title = "Princess";

    /// <summary>UI units per rig unit of a shelf figure.</summary>
    public const float ShelfScale = 112f;

    public GroupSkinPrincessView? groupPrefab;

    public RectTransform? content;

    public RippleButton? closeButton;

    [NotCopied]
    public List<ShelfSkinPrincessView> skinViews = [];

    public static GameObject BuildTemplate()
    {
        var panelSize = new Vector2(ShelfSkinLayout.RowWidth + 80f, 1500f);
        PrincessPopup popup = UiKit.PopupRoot<PrincessPopup>(ObjectName, panelSize, out RectTransform panel);
        UiKit.TitleRibbon(panel, Title);
        popup.closeButton = UiKit.CloseButton(panel);
        RectTransform list = UiKit.Centered("Shelves", panel, new Vector2(ShelfSkinLayout.RowWidth + 20f, panelSize.Y - 260f), new Vector2(0f, -70f));
        popup.content = ShelfSkinLayout.ScrollList(list, out _);
        GameObject row = ShelfSkinLayout.RowTemplate("GroupSkinPrincessView", SkinPrincessResources.DefaultRig, ShelfScale, out ShelfSkinPrincessView[] shelves);
        GroupSkinPrincessView group = row.AddComponent<GroupSkinPrincessView>();
        group.skinViews = shelves;
        popup.groupPrefab = group;
        popup.mainButton = popup.closeButton;
        return popup.GameObject;
    }

    /// <summary>The skins the popup lists: every main gown, then every Christmas one.</summary>
    public static List<SkinData> SkinsShown(SkinPrincessResources catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        return [.. catalogue.AllSkins()];
    }

    /// <summary>Refreshes every princess shelf.</summary>
    public void RefreshShelves()
    {
        foreach (ShelfSkinPrincessView shelf in skinViews)
        {
            shelf.Refresh();
        }
    }

    protected override void AfterInstantiate()
    {
        Wire(closeButton, Close);
    }

    /// <summary>A game that has not put its skin catalogues to work yet would show the default gown as locked.</summary>
    protected override void BeforeShow() => SkinCatalogues.EnsureRegistered(Runtime);

    protected override void AfterShown()
    {
        if (skinViews.Count > 0 || content is null || groupPrefab is null)
        {
            return;
        }

        List<SkinData> skins = SkinsShown(SkinPrincessResources.Instance);
        List<ShelfSkinPrincessView> shelves = ShelfSkinLayout.BuildRows(Runtime, content, groupPrefab.GameObject, skins.Count, row => row.GetComponent<GroupSkinPrincessView>()!.SkinViews);
        for (int i = 0; i < shelves.Count; i++)
        {
            ShelfSkinPrincessView shelf = shelves[i];
            if (i >= skins.Count)
            {
                shelf.GameObject.SetActive(false);
                continue;
            }

            shelf.SetUp(skins[i]);
            shelf.OnSelectedSkin += _ => RefreshShelves();
            skinViews.Add(shelf);
        }
    }
}
