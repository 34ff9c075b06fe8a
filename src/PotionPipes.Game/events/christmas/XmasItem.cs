using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events.Christmas;

/// <summary>
/// One milestone tile of the Christmas popup: the socks it needs on its plaque, the reward's picture (coins with their
/// amount, an outfit, the reindeer, the special badge), and its state: locked, claimable (gold frame and the claim
/// button) or claimed (the check seal).
/// </summary>
public sealed class XmasItem : Component
{
    public RippleButton? claimButton;

    public GameObject? lockIcon;

    /// <summary>The seal of a claimed reward.</summary>
    public GameObject? checkIcon;

    public GameObject? skin;

    public GameObject? reindeer;

    public GameObject? special;

    public Image? coinImage;

    /// <summary>The outfit's picture, from the milestone.</summary>
    public Image? skinImage;

    public Label? coinText;

    public Label? socksText;

    /// <summary>The tile's frame: the plain one, or the gold one while the reward waits to be claimed.</summary>
    public Image? frame;

    public Sprite? frameLocked;

    public Sprite? frameReached;

    [NotCopied]
    public XmasPopup? xmasPopup;

    [NotCopied]
    public SocksData? socksData;

    /// <summary>A tile of <see cref="EventUi.TileSize"/> under <paramref name="parent"/>, its centre at <paramref name="position"/>.</summary>
    public static XmasItem Build(Transform parent, string name, Vector2 position)
    {
        Vector2 size = EventUi.TileSize;
        RectTransform rect = UiKit.Centered(name, parent, size, position);
        XmasItem item = rect.GameObject.AddComponent<XmasItem>();
        item.frameLocked = Sprite.FromSvg(EventArt.Christmas.Tile, size.X, size.Y);
        item.frameReached = Sprite.FromSvg(EventArt.Christmas.TileReached, size.X, size.Y);
        item.frame = rect.GameObject.AddComponent<Image>();
        item.frame.Sprite = item.frameLocked;
        item.frame.RaycastTarget = false;

        Vector2 inset = EventUi.Spot(size, 120f, 159f);
        item.coinImage = EventUi.Picture(rect, "Coins", EventArt.Christmas.Tile, new Vector2(140f), inset);
        item.coinImage.Sprite = null;
        item.skinImage = EventUi.Picture(rect, "Skin", EventArt.Christmas.Santa, new Vector2(140f), inset);
        item.skin = item.skinImage.GameObject;
        item.reindeer = EventUi.Picture(rect, "Reindeer", EventArt.Christmas.Reindeer, new Vector2(90f), inset + new Vector2(-52f, -36f)).GameObject;
        item.special = EventUi.Picture(rect, "Special", EventArt.Christmas.BadgeSpecial, new Vector2(72f), EventUi.Spot(size, 44f, 104f)).GameObject;

        EventUi.Picture(rect, "PlaqueSock", EventArt.Christmas.SockSmall, new Vector2(30f, 38f), EventUi.Spot(size, 86f, 59f));
        item.socksText = UiKit.Text(rect, "0", new Vector2(64f, 40f), EventUi.Spot(size, 136f, 59f), 34f, Color.White, "Socks");
        item.coinText = UiKit.Text(rect, string.Empty, new Vector2(150f, 40f), EventUi.Spot(size, 104f, 260f), 34f, UiTheme.Gold, "Amount");
        item.coinText.BestFit = true;

        item.claimButton = UiKit.Button(rect, "ClaimButton", "Claim", ButtonStyle.Primary, EventUi.Spot(size, 120f, 264f), null, new Vector2(180f, 64f));
        item.lockIcon = EventUi.Picture(rect, "Lock", EventArt.Christmas.StampLock, new Vector2(76f), EventUi.Spot(size, 200f, 260f)).GameObject;
        item.checkIcon = EventUi.Picture(rect, "Check", EventArt.Christmas.StampCheck, new Vector2(76f), EventUi.Spot(size, 200f, 260f)).GameObject;
        return item;
    }

    public void Init(SocksData data, XmasPopup popup)
    {
        socksData = data;
        xmasPopup = popup;
    }

    /// <summary>Redraws the tile from its milestone and the socks gathered.</summary>
    public void Reset()
    {
        if (socksData is not { } data)
        {
            GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(true);
        int total = GameBase.SocksTotal;
        bool reached = total >= data.SocksNumber;
        bool claimed = GameBase.GetXmasItemIsClaimed(data.XmasItemType);
        if (socksText is not null)
        {
            socksText.Text = data.SocksNumber.ToString(CultureInfo.InvariantCulture);
        }

        skin?.SetActive(data.IsSkin);
        if (skinImage is not null && data.SkinSprite is not null)
        {
            skinImage.Sprite = data.SkinSprite;
        }

        coinImage?.GameObject.SetActive(data.IsCoin);
        coinText?.GameObject.SetActive(data.IsCoin);
        special?.SetActive(data.IsSpecial);
        reindeer?.SetActive(data.IsReindeer);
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
        claimButton?.GameObject.SetActive(claimable);
        lockIcon?.SetActive(!reached);
        checkIcon?.SetActive(claimed);

        // the claim button takes the amount's place
        if (claimable)
        {
            coinText?.GameObject.SetActive(false);
        }

        if (frame is not null)
        {
            frame.Sprite = claimable ? frameReached : frameLocked;
        }
    }

    /// <summary>The claim button: the popup gives this milestone's reward.</summary>
    public void Claim()
    {
        if (socksData is not { } data || xmasPopup is null || claimButton is not { } button || !button.GameObject.ActiveSelf)
        {
            return;
        }

        // one press claims once: the button goes before the reward's flight starts
        button.GameObject.SetActive(false);
        xmasPopup.Claim(data.XmasItemType, data.CoinNumber, Transform);
    }
}
