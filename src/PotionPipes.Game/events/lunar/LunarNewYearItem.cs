using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events.Lunar;

/// <summary>
/// One milestone tile of the Lunar New Year popup: the lucky money it needs on its plaque, the reward (coins with their
/// amount, or the outfits it gives on their figures, three gowns side by side for the combo), and its state: locked,
/// claimable (gold frame and the claim button) or claimed (the check seal).
/// </summary>
public sealed class LunarNewYearItem : Component
{
    /// <summary>UI units per rig unit of the tile's figures.</summary>
    public const float FigureScale = 60f;

    public RippleButton? claimButton;

    public GameObject? lockIcon;

    public GameObject? iconCheck;

    public Image? coinImage;

    public Label? coinText;

    public Label? luckyText;

    /// <summary>The figure of a single outfit.</summary>
    public SkeletonGraphic? skin;

    /// <summary>The figures of the combo's outfits; empty for any other reward.</summary>
    public List<SkeletonGraphic> skins = [];

    /// <summary>The figures the combo uses, laid out side by side; <see cref="skins"/> is filled from them for a combo.</summary>
    public List<SkeletonGraphic> comboFigures = [];

    public GameObject? glow;

    public Image? frame;

    public Sprite? frameLocked;

    public Sprite? frameReached;

    [NotCopied]
    public LunarNewYearPopup? lunarNewYearPopup;

    [NotCopied]
    public LuckyMoneyData? luckyMoneyData;

    /// <summary>A tile of <see cref="EventUi.TileSize"/> under <paramref name="parent"/>, its centre at <paramref name="position"/>.</summary>
    public static LunarNewYearItem Build(Transform parent, string name, Vector2 position)
    {
        Vector2 size = EventUi.TileSize;
        RectTransform rect = UiKit.Centered(name, parent, size, position);
        LunarNewYearItem item = rect.GameObject.AddComponent<LunarNewYearItem>();
        item.frameLocked = Sprite.FromSvg(EventArt.Lunar.Tile, size.X, size.Y);
        item.frameReached = Sprite.FromSvg(EventArt.Lunar.TileReached, size.X, size.Y);
        item.frame = rect.GameObject.AddComponent<Image>();
        item.frame.Sprite = item.frameLocked;
        item.frame.RaycastTarget = false;

        Vector2 inset = EventUi.Spot(size, 120f, 159f);
        item.glow = EventUi.Picture(rect, "Glow", EventArt.Lunar.EnvelopeGlow, new Vector2(140f), inset).GameObject;
        item.coinImage = EventUi.Picture(rect, "Coins", EventArt.Lunar.CoinPack, new Vector2(140f), inset);

        // figures stand on the inset's floor, feet at (120, 226)
        Vector2 feet = EventUi.Spot(size, 120f, 226f);
        item.skin = Figure(rect, "Skin", SkinPrincessResources.DefaultRig, new Vector2(0f, feet.Y));
        foreach (float x in new[] { -50f, 0f, 50f })
        {
            item.comboFigures.Add(Figure(rect, $"Combo{item.comboFigures.Count}", SkinPrincessResources.DefaultRig, new Vector2(x, feet.Y)));
        }

        EventUi.Picture(rect, "PlaqueEnvelope", EventArt.Lunar.EnvelopeSmall, new Vector2(30f, 38f), EventUi.Spot(size, 86f, 59f));
        item.luckyText = UiKit.Text(rect, "0", new Vector2(64f, 40f), EventUi.Spot(size, 136f, 59f), 34f, Color.White, "Lucky");
        item.coinText = UiKit.Text(rect, string.Empty, new Vector2(150f, 40f), EventUi.Spot(size, 104f, 260f), 34f, UiTheme.Gold, "Amount");
        item.coinText.BestFit = true;

        item.claimButton = UiKit.Button(rect, "ClaimButton", "Claim", ButtonStyle.Primary, EventUi.Spot(size, 120f, 264f), null, new Vector2(180f, 64f));
        item.lockIcon = EventUi.Picture(rect, "Lock", EventArt.Lunar.StampLock, new Vector2(76f), EventUi.Spot(size, 200f, 260f)).GameObject;
        item.iconCheck = EventUi.Picture(rect, "Check", EventArt.Lunar.StampCheck, new Vector2(76f), EventUi.Spot(size, 200f, 260f)).GameObject;
        return item;
    }

    /// <summary>Pairs the tile with its milestone and dresses its figures in the outfits the milestone gives.</summary>
    public void Init(LuckyMoneyData data, LunarNewYearPopup popup)
    {
        luckyMoneyData = data;
        lunarNewYearPopup = popup;
        bool combo = data.LunarNewYearItemType == LunarNewYearItemType.COMBO;
        bool hero = data.LunarNewYearItemType is LunarNewYearItemType.HERO1 or LunarNewYearItemType.HERO2;
        skins = combo ? [.. comboFigures.Take(data.SkinNames.Count)] : [];
        if (skin is not null)
        {
            skin.Rig = hero ? SkinResources.Instance.RigName : SkinPrincessResources.Instance.RigName;
            skin.InitialSkin = data.SkinNames.Count > 0 && !combo ? data.SkinNames[0] : null;
            skin.UnitsPerSkeletonUnit = hero ? FigureScale * 0.95f : FigureScale * 0.85f;
            Wear(skin, skin.InitialSkin);
        }

        for (int i = 0; i < comboFigures.Count; i++)
        {
            SkeletonGraphic figure = comboFigures[i];
            figure.Rig = SkinPrincessResources.Instance.RigName;
            figure.InitialSkin = combo && i < data.SkinNames.Count ? data.SkinNames[i] : null;
            figure.UnitsPerSkeletonUnit = FigureScale * 0.62f;
            Wear(figure, figure.InitialSkin);
        }
    }

    /// <summary>Redraws the tile from its milestone and the lucky money gathered.</summary>
    public void Reset()
    {
        if (luckyMoneyData is not { } data)
        {
            GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(true);
        int total = GameBase.LuckyMoneyTotal;
        bool reached = total >= data.LuckyMoneyNumber;
        bool claimed = GameBase.GetLunarNewYearItemIsClaimed(data.LunarNewYearItemType);
        bool combo = skins.Count > 0;
        if (luckyText is not null)
        {
            luckyText.Text = data.LuckyMoneyNumber.ToString(CultureInfo.InvariantCulture);
        }

        skin?.GameObject.SetActive(data.IsSkin && !combo);
        foreach (SkeletonGraphic figure in comboFigures)
        {
            figure.GameObject.SetActive(data.IsSkin && skins.Contains(figure));
        }

        glow?.SetActive(data.IsSkin);
        coinImage?.GameObject.SetActive(data.IsCoin);
        coinText?.GameObject.SetActive(data.IsCoin);
        if (data.IsCoin)
        {
            if (coinImage is not null && data.CoinSprite is not null)
            {
                coinImage.Sprite = data.CoinSprite;
            }

            if (coinText is not null)
            {
                coinText.Text = EventUi.ThousandsText(data.CoinNumber);
            }
        }

        bool claimable = reached && !claimed;
        lockIcon?.SetActive(!reached);
        iconCheck?.SetActive(claimed);
        claimButton?.GameObject.SetActive(claimable);
        if (claimable)
        {
            coinText?.GameObject.SetActive(false);
        }

        if (frame is not null)
        {
            frame.Sprite = claimable ? frameReached : frameLocked;
        }
    }

    /// <summary>
    /// The claim button: the outfits given are those the tile's figures start in (the combo's, in order, else the
    /// single figure's), and the popup gives the milestone's reward.
    /// </summary>
    public void Claim()
    {
        if (luckyMoneyData is not { } data || lunarNewYearPopup is null || claimButton is not { } button || !button.GameObject.ActiveSelf)
        {
            return;
        }

        List<string> names = skins.Count > 0
            ? [.. skins.Select(figure => figure.InitialSkin).OfType<string>()]
            : skin?.InitialSkin is { } single ? [single] : [];
        button.GameObject.SetActive(false);
        lunarNewYearPopup.Claim(data.LunarNewYearItemType, data.CoinNumber, Transform, names);
    }

    private static SkeletonGraphic Figure(RectTransform tile, string name, string rig, Vector2 feet)
    {
        RectTransform rect = UiKit.Centered(name, tile, new Vector2(200f, 150f), new Vector2(feet.X, feet.Y + 75f));
        return UiKit.Figure(rect, rig, "idle", FigureScale, -75f);
    }

    private static void Wear(SkeletonGraphic figure, string? skinName)
    {
        if (skinName is not null && figure.IsValid)
        {
            figure.SetSkin(skinName);
            figure.SetSlotsToSetupPose();
        }
    }
}
