using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The coin shop, opened from the coin counters: coins for a rewarded video, flown from the offer's button to the
/// shop's own counter. That counter takes the exact place of the counter of the screen below, so one counter shows,
/// lit above the shop's dim. Closing the shop refreshes the home screen's badges, since the new coins may buy a skin.
/// </summary>
public sealed class ShopPopup : BasePopup
{
    public const string ObjectName = "ShopPopup";

    public const string Title = "Coins";

    public const float DefaultWatchVideoGold = 200f;

    public Label? videoGoldView;

    /// <summary>
    /// Gold paid for one video. The label and the payout both read this field, so the amount
    /// promised and the amount granted agree.
    /// </summary>
    public float watchVideoGold = DefaultWatchVideoGold;

    public CoinGeneration? coinGeneration;

    public Transform? coinTargetObject;

    public RippleButton? watchVideoObject;

    public RippleButton? closeButton;

    /// <summary>The badge of the shop's own counter, moved over the screen's counter on every show.</summary>
    public RectTransform? coinCounter;

    [NotCopied]
    private Vector2 counterPosition;

    [NotCopied]
    private Vector2 counterSize;

    public static GameObject BuildTemplate()
    {
        ShopPopup popup = UiKit.PopupRoot<ShopPopup>(ObjectName, new Vector2(860f, 900f), out RectTransform panel);
        UiKit.TitleRibbon(panel, Title, gold: true);
        popup.closeButton = UiKit.CloseButton(panel);

        RectTransform offer = UiKit.Centered("VideoOffer", panel, new Vector2(700f, 380f), new Vector2(0f, 80f));
        UiKit.Panel(offer, inset: true).RaycastTarget = false;
        UiKit.Icon(offer, UiTheme.Art.Coin, new Vector2(200f), new Vector2(-180f, 40f), "Coins");
        popup.videoGoldView = UiKit.Text(offer, "+200", new Vector2(320f, 140f), new Vector2(120f, 40f), UiTheme.TitleSize * 1.2f, UiTheme.GoldLight, "Amount");
        UiKit.Text(offer, "Watch a video for free coins", new Vector2(640f, 70f), new Vector2(0f, -130f), UiTheme.SmallSize, UiTheme.LightInk, "Hint");

        popup.watchVideoObject = UiKit.RewardButton(panel, "Watch", new Vector2(0f, -260f), new Vector2(480f, 150f));
        popup.mainButton = popup.watchVideoObject;

        RectTransform top = UiKit.Element("CoinTotal", popup.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(340f, 110f));
        Label amount = UiKit.CoinBadge(top, Vector2.Zero, "0", 340f);
        top.GameObject.AddComponent<CoinTotal>().coinTotalText = amount;
        popup.coinCounter = amount.Transform.Parent as RectTransform;
        popup.coinTargetObject = top.Find("CoinBadge/Coin") ?? top;

        popup.coinGeneration = MetaWidgets.CoinFlight(popup.Transform);
        popup.coinGeneration.from = popup.watchVideoObject.Transform;
        popup.coinGeneration.to = popup.coinTargetObject;
        return popup.GameObject;
    }

    public void OnClickWatchVideoGold() => RewardedVideo.Show(Runtime, GrantVideoGold);

    public override void Close()
    {
        base.Close();
        Runtime.Services.Find<HomeUI>()?.CheckNotiIcon();
    }

    protected override void AfterInstantiate()
    {
        Wire(watchVideoObject, OnClickWatchVideoGold);
        Wire(closeButton, Close);
        if (coinCounter is not null)
        {
            counterPosition = coinCounter.AnchoredPosition;
            counterSize = coinCounter.SizeDelta;
        }
    }

    protected override void BeforeShow() => CoverScreenCounter();

    protected override void OnStart()
    {
        if (videoGoldView is not null)
        {
            videoGoldView.Text = "+" + CoinTotal.TextFor(watchVideoGold);
        }
    }

    /// <summary>Puts the shop's counter exactly over the counter of the screen below; where there is none, in its own place.</summary>
    private void CoverScreenCounter()
    {
        if (coinCounter is null)
        {
            return;
        }

        coinCounter.AnchoredPosition = counterPosition;
        coinCounter.SizeDelta = counterSize;
        if (ScreenCounter() is not { } below || coinCounter.Parent is not { } parent)
        {
            return;
        }

        Vector3[] corners = below.GetWorldCorners();
        Vector3 low = parent.InverseTransformPoint(corners[0]);
        Vector3 high = parent.InverseTransformPoint(corners[2]);
        coinCounter.AnchorMin = coinCounter.AnchorMax = new Vector2(0.5f, 0.5f);
        coinCounter.Pivot = new Vector2(0.5f, 0.5f);
        coinCounter.AnchoredPosition = new Vector2((low.X + high.X) / 2f, (low.Y + high.Y) / 2f);
        coinCounter.SizeDelta = new Vector2(MathF.Abs(high.X - low.X), MathF.Abs(high.Y - low.Y));
    }

    /// <summary>The badge of the coin counter shown on a screen (not in a popup), or null.</summary>
    private RectTransform? ScreenCounter()
    {
        var counters = new List<CoinTotal>();
        Runtime.Services.FindAll(counters);
        foreach (CoinTotal counter in counters)
        {
            if (counter.GameObject.ActiveInHierarchy
                && counter.GetComponentInParent<BasePopup>() is null
                && counter.coinTotalText?.Transform.Parent is RectTransform badge)
            {
                return badge;
            }
        }

        return null;
    }

    private void GrantVideoGold()
    {
        if (coinGeneration is null || coinGeneration.IsFlying)
        {
            return;
        }

        // The end total is fixed before the flight starts, because the first callback raises
        // CurrentGold by 1 each time it runs. With 50 gold and the default offer it is 250, and
        // the second callback sets exactly that, however many single coins were added before it.
        float final = GameBase.CurrentGold + watchVideoGold;
        coinGeneration.GenerateCoin(() => GameBase.AddGold(1), () => GameBase.SetGold(final), watchVideoObject?.Transform, coinTargetObject);
    }
}
