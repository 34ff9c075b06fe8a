using System.Globalization;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// One skin on a shelf: the figure wearing it, how it is obtained (price, video, daily reward, season), a lock until it
/// is owned and a check while it is worn. Tapping it wears it if owned and tells the screen, which previews it.
/// </summary>
public abstract class ShelfSkinBase : Component
{
    public GameObject? usedImage;

    public GameObject? lockImage;

    public RippleButton? selectButton;

    public RippleButton? dailyButton;

    public RippleButton? claimByVideoButton;

    public RippleButton? christmasButton;

    public RippleButton? lunarNewYearButton;

    public RippleButton? buyButton;

    public SkeletonGraphic? skinView;

    public Label? cost;

    public Label? title;

    [NotCopied]
    public SkinData? skinData;

    /// <summary>The tint of a button that only labels the shelf because its screen is not part of the game.</summary>
    private static readonly Color LabelOnly = new(0.7f, 0.72f, 0.8f);

    /// <summary>Raised with the shelf's skin when it is tapped, owned or not.</summary>
    public event Action<SkinData>? OnSelectedSkin;

    /// <summary>The catalogue the shelf's skin belongs to.</summary>
    public abstract SkinCatalogue Catalogue { get; }

    /// <summary>Shows <paramref name="skin"/> on this shelf: the figure wears it, its price is written, the buttons follow.</summary>
    public void SetUp(SkinData skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        skinData = skin;
        if (skinView is not null && skinView.Rig != Catalogue.RigName)
        {
            // the templates are built before any catalogue is read, on the rig catalogues name by default
            skinView.Rig = Catalogue.RigName;
        }

        SkinViews.Dress(skinView, skin);
        OnDressed(skin);
        if (cost is not null)
        {
            cost.Text = skin.cost.ToString(CultureInfo.InvariantCulture);
        }

        if (title is not null)
        {
            title.Text = skin.Description;
        }

        Refresh();
    }

    /// <summary>Shows the buttons that fit the skin's kind, ownership and the season, and the worn mark.</summary>
    public void Refresh()
    {
        if (skinData is not { } skin)
        {
            return;
        }

        SetActive(dailyButton, false);
        SetActive(claimByVideoButton, false);
        SetActive(buyButton, false);
        SetActive(christmasButton, false);
        HideHighlight();

        bool own = Catalogue.IsOwned(skin);
        if (!own)
        {
            SetActive(dailyButton, skin.type == SkinType.DailySkin);
            SetActive(claimByVideoButton, skin.type == SkinType.VideoSkin);
            SetActive(buyButton, skin.type == SkinType.CoinSkin);
        }

        lockImage?.SetActive(!own);
        SetActive(christmasButton, SkinCatalogue.IsSkinChristmas(skin.type) && LevelHooks.IsChristmas(Runtime));

        if (SkinCatalogue.IsSkinLunarNewYear(skin.type))
        {
            // outside the event the festival outfit is sold for coins like any other
            bool during = LevelHooks.IsLunarNewYear(Runtime);
            SetActive(lunarNewYearButton, during && !own);
            if (!during && !own)
            {
                SetActive(buyButton, true);
            }
        }
        else
        {
            SetActive(lunarNewYearButton, false);
        }

        // the seasonal popups and the daily calendar may not be part of the game: their buttons then only label the shelf
        SetInteractable(dailyButton, UIManager.HasPopup(Runtime, "DailyPopup"));
        SetInteractable(christmasButton, UIManager.HasPopup(Runtime, "XmasPopup"));
        SetInteractable(lunarNewYearButton, UIManager.HasPopup(Runtime, "LunarNewYearPopup"));

        bool worn = skin.id == Catalogue.GetCurrentSkinData()?.id;
        usedImage?.SetActive(worn);
        if (worn)
        {
            OnWorn(skin);
        }

        if (SkinCatalogue.IsSkinChristmas(skin.type)
            && Catalogue.GetSkinXmasByType((SkinType)GameBase.XmasSkinType) is { } chosen
            && !ReferenceEquals(chosen, skin))
        {
            SetUp(chosen);
        }
    }

    /// <summary>Tapping the skin: wear it if owned, and let the screen preview it either way.</summary>
    public void OnSelected()
    {
        if (skinData is not { } skin)
        {
            return;
        }

        SkinShop.Select(Catalogue, skin);
        OnSelectedSkin?.Invoke(skin);
        AfterSelected();
    }

    /// <summary>Buys the skin with coins when there are enough; without, only the attempt is reported.</summary>
    public void Buy()
    {
        if (skinData is not { } skin)
        {
            return;
        }

        if (SkinShop.Buy(Catalogue, skin))
        {
            OnSelected();
            Refresh();
        }
    }

    /// <summary>Unlocks the skin for a rewarded video, granted only when the video earned its reward.</summary>
    public void OnClickClaimByVideo()
    {
        if (skinData is not { } skin)
        {
            return;
        }

        SkinShop.ClaimByVideo(Runtime, Catalogue, skin, () =>
        {
            OnSelected();
            Refresh();
        });
    }

    public void OnDailyButtonClicked() => PopupManager.Instance?.ShowDailyPopup();

    public void ShowXmasPopup() => PopupManager.Instance?.ShowXmasPopup();

    public void ShowLunarNewYearPopup() => PopupManager.Instance?.ShowLunarNewYearPopup();

    /// <summary>The shelf's figure has just put <paramref name="skin"/> on.</summary>
    protected virtual void OnDressed(SkinData skin)
    {
    }

    /// <summary>The worn skin's shelf: the hero's also dresses the home hero.</summary>
    protected virtual void OnWorn(SkinData skin)
    {
    }

    protected virtual void HideHighlight()
    {
    }

    protected virtual void AfterSelected()
    {
    }

    protected override void OnAwake()
    {
        // handlers are not copied with the template: every copy wires its own buttons
        Wire(selectButton, OnSelected);
        Wire(buyButton, Buy);
        Wire(claimByVideoButton, OnClickClaimByVideo);
        Wire(dailyButton, OnDailyButtonClicked);
        Wire(christmasButton, ShowXmasPopup);
        Wire(lunarNewYearButton, ShowLunarNewYearPopup);
    }

    private static void Wire(RippleButton? button, Action handler)
    {
        if (button is not null)
        {
            button.OnClick += handler;
        }
    }

    private static void SetActive(Component? part, bool active) => part?.GameObject.SetActive(active);

    private static void SetInteractable(RippleButton? button, bool interactable)
    {
        if (button is null)
        {
            return;
        }

        button.Interactable = interactable;
        if (button.GameObject.GetComponent<Image>() is { } face)
        {
            face.Color = interactable ? Color.White : LabelOnly;
        }
    }
}
