/*
 * Builds the coin shop as a template and runs its one offer, gold for a rewarded video.
 * BuildTemplate creates the layout and stores the parts in fields, AfterInstantiate connects the
 * buttons, and OnStart writes the real amount over the placeholder. A tap on the watch button goes
 * through RewardedVideo to GrantVideoGold, which hands the payout to the coin flight, so the
 * stored total changes through the flight's callbacks.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The coin shop, opened from the coin counters: coins for a rewarded video, flown from the offer's button to the
/// shop's own counter. Closing it refreshes the home screen's badges, since the new coins may buy a skin.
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
        // Coins fly to the badge's coin picture, or to the counter as a whole if that child is not
        // found.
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
        Runtime.Scenes.FindObjectOfType<HomeUI>()?.CheckNotiIcon();
    }

    protected override void AfterInstantiate()
    {
        // BuildTemplate only stores the buttons; their taps reach this popup's methods through
        // these two calls.
        Wire(watchVideoObject, OnClickWatchVideoGold);
        Wire(closeButton, Close);
    }

    protected override void OnStart()
    {
        if (videoGoldView is not null)
        {
            videoGoldView.Text = "+" + CoinTotal.TextFor(watchVideoGold);
        }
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
