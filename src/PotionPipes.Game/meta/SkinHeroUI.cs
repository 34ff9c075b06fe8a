using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.Events;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The hero-skin screen, a full-screen layer over the home screen: a large preview of the hero, and below it every
/// hero skin on shelves. Tapping a skin previews it (owned or not) and wears it if owned; shelves sell, unlock for a
/// video, or point at the daily calendar and the seasons. Its shelves are built on its first showing and reused.
/// </summary>
public sealed class SkinHeroUI : Component, ISceneService
{
    public const string ObjectName = "SkinHeroUI";

    public const string Title = "Outfits";

    /// <summary>Above the home screen and the HUD, below the popups.</summary>
    public const int SortingOrder = 500;

    /// <summary>UI units per rig unit of the large preview.</summary>
    public const float PreviewScale = 205f;

    /// <summary>UI units per rig unit of a shelf figure.</summary>
    public const float ShelfScale = 110f;

    public GameObject? petNoel;

    public SkeletonGraphic? heroView;

    /// <summary>Template of one row of shelves.</summary>
    public GroupSkinView? groupPrefab;

    public RectTransform? content;

    public RippleButton? backButton;

    public RippleButton? princessButton;

    public Label? coinText;

    [NotCopied]
    public List<ShelfSkinView> skinViews = [];

    /// <summary>The total the coin badge shows; the text is rebuilt only when it changes.</summary>
    [NotCopied]
    private float shownGold = float.NaN;

    /// <summary>
    /// Adds the hero-skin screen to <paramref name="scene"/>, hidden, as <paramref name="uiManager"/>'s skin layer, and
    /// puts the skin catalogues to work for the game (defaults owned, worn skins resolved).
    /// </summary>
    public static SkinHeroUI AddTo(Scene scene, UIManager? uiManager = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SkinCatalogues.EnsureRegistered(scene.Runtime);
        var root = new GameObject(ObjectName, scene, rect: true);
        UiKit.Stretch(root.RectTransform!);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        root.AddComponent<Image>().Color = UiTheme.PanelInset;
        SkinHeroUI screen = root.AddComponent<SkinHeroUI>();
        screen.BuildLayout();
        root.SetActive(false);
        if (uiManager is not null)
        {
            uiManager.skinUI = root;
        }

        return screen;
    }

    /// <summary>The scene's hero-skin screen, shown or not; null when the game has none.</summary>
    public static SkinHeroUI? Find(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<UIManager>()?.skinUI?.GetComponent<SkinHeroUI>() ?? runtime.Services.Find<SkinHeroUI>();
    }

    /// <summary>The skins the screen lists: the main list, then the Christmas outfit the player chose, if any.</summary>
    public static List<SkinData> SkinsShown(SkinResources catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        List<SkinData> shown = [.. catalogue.Skins.Where(skin => skin is not null)];
        int chosen = GameBase.XmasSkinType;
        if (catalogue.SkinsXmas.LastOrDefault(skin => skin is not null && (int)skin.type == chosen) is { } xmas)
        {
            shown.Add(xmas);
        }

        return shown;
    }

    /// <summary>Shows the screen (building its shelves the first time and refreshing them all) or hides it.</summary>
    public void Show(bool show) => GameObject.SetActive(show);

    /// <summary>The back button: hides the screen and lets the home screen catch up with what changed.</summary>
    public void GoHome()
    {
        Show(false);
        if (UIManager.Instance?.homeUI is { } home)
        {
            home.ChangeHeroView(SkinResources.Instance.GetCurrentSkinData());
            home.CheckNotiIcon();
        }
    }

    public void ShowPrincessPopup() => PopupManager.Instance?.ShowPrincessPopup();

    /// <summary>A shelf was tapped: the preview tries the skin on, owned or not, and every shelf shows the new state.</summary>
    public void OnSelectedSkin(SkinData skin)
    {
        ChangeHeroView(skin);
        RefreshShelves();
    }

    /// <summary>Hides the highlight of every hero shelf.</summary>
    public void ResetDock()
    {
        foreach (ShelfSkinView shelf in skinViews)
        {
            shelf.SetDock(false);
        }
    }

    /// <summary>Dresses the large preview in <paramref name="skin"/>; the pet walks beside the third Christmas outfit only.</summary>
    public void ChangeHeroView(SkinData? skin)
    {
        if (skin is null)
        {
            return;
        }

        SkinViews.Dress(heroView, skin);
        petNoel?.SetActive(skin.type == SkinType.Christmas3);
    }

    /// <summary>Refreshes every shelf and the coin total.</summary>
    public void RefreshShelves()
    {
        foreach (ShelfSkinView shelf in skinViews)
        {
            shelf.Refresh();
        }

        UpdateCoins();
    }

    protected override void OnEnable()
    {
        // enabled once while the screen is being put together, before it has shelves to show
        if (content is null)
        {
            return;
        }

        if (skinViews.Count == 0)
        {
            BuildShelves();
        }

        princessButton?.GameObject.SetActive(UIManager.HasPopup(Runtime, nameof(PrincessPopup)));
        RefreshShelves();
        if (PopupManager.Instance is { } popups)
        {
            popups.BackWithoutPopup += GoHome;
        }
    }

    protected override void OnDisable()
    {
        if (PopupManager.Instance is { } popups)
        {
            popups.BackWithoutPopup -= GoHome;
        }
    }

    protected override void OnUpdate() => UpdateCoins();

    private void UpdateCoins()
    {
        float gold = GameBase.CurrentGold;
        if (coinText is not null && gold != shownGold)
        {
            shownGold = gold;
            coinText.Text = CoinText(gold);
        }
    }

    private static string CoinText(float gold) => gold.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void BuildShelves()
    {
        if (content is null || groupPrefab is null)
        {
            return;
        }

        List<SkinData> skins = SkinsShown(SkinResources.Instance);
        List<ShelfSkinView> shelves = ShelfSkinLayout.BuildRows(Runtime, content, groupPrefab.GameObject, skins.Count, row => row.GetComponent<GroupSkinView>()!.SkinViews);
        for (int i = 0; i < shelves.Count; i++)
        {
            ShelfSkinView shelf = shelves[i];
            if (i >= skins.Count)
            {
                shelf.GameObject.SetActive(false);
                continue;
            }

            shelf.SetUp(skins[i]);
            shelf.OnSelectedSkin += OnSelectedSkin;
            skinViews.Add(shelf);
        }

        ChangeHeroView(SkinResources.Instance.GetCurrentSkinData());
    }

    private void BuildLayout()
    {
        Transform root = Transform;
        RectTransform panel = UiKit.Centered("Panel", root, new Vector2(1040f, 1760f), new Vector2(0f, -50f));
        UiKit.Panel(panel);
        UiKit.TitleRibbon(panel, Title);

        backButton = UiKit.IconButton(panel, "BackButton", UiTheme.Art.Home, ButtonStyle.Secondary, new Vector2(-420f, 740f), 120f);
        coinText = UiKit.CoinBadge(panel, new Vector2(320f, 740f), "0", 300f);
        princessButton = UiKit.Button(panel, "PrincessButton", "Princess", ButtonStyle.Warm, new Vector2(300f, 400f), null, new Vector2(300f, 110f));

        RectTransform stage = UiKit.Centered("Preview", panel, new Vector2(520f, 530f), new Vector2(-130f, 420f));
        UiKit.Panel(stage, inset: true).RaycastTarget = false;
        RectTransform figureRect = UiKit.Fill("HeroView", stage, 10f);
        heroView = UiKit.Figure(figureRect, SkinResources.Instance.RigName, SkinViews.IdleAnimation, PreviewScale, -232f);
        // the reindeer stands at the hero's feet on his left, at his scale
        RectTransform pet = UiKit.Centered("PetNoel", stage, new Vector2(260f, 510f), new Vector2(-150f, 0f));
        UiKit.Figure(pet, EventArt.Rigs.PetNoel, SkinViews.IdleAnimation, PreviewScale * 0.85f, -232f);
        pet.SetSiblingIndex(figureRect.GetSiblingIndex());
        pet.GameObject.SetActive(false);
        petNoel = pet.GameObject;

        RectTransform list = UiKit.Centered("Shelves", panel, new Vector2(ShelfSkinLayout.RowWidth + 20f, 1010f), new Vector2(0f, -345f));
        content = ShelfSkinLayout.ScrollList(list, out _);
        GameObject row = ShelfSkinLayout.RowTemplate("GroupSkinView", SkinResources.Instance.RigName, ShelfScale, out ShelfSkinView[] shelves);
        GroupSkinView group = row.AddComponent<GroupSkinView>();
        group.skinViews = shelves;
        groupPrefab = group;

        backButton.OnClick += GoHome;
        princessButton.OnClick += ShowPrincessPopup;
    }
}
