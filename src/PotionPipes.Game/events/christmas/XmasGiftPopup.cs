/*
 * Builds the Christmas gift popup in code and runs its one-time claim. BuildTemplate lays out the
 * panel and stores the button, hero figure and coin flight in fields; AfterInstantiate wires the
 * button to Claim, and BeforeShow readies the popup for each showing. Claim pays the coins,
 * through the coin flight when there is one, and then Given hands over the outfit, records the
 * gift as taken, closes the popup and asks for the ice world's invitation. The claiming flag spans
 * that sequence, holding off a second press and the back key.
 */
using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.Meta;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events.Christmas;

/// <summary>
/// The Christmas gift, offered on the home screen until it is taken: 50000 coins and the Santa outfit, then the
/// invitation to build the ice world's castle.
/// </summary>
public sealed class XmasGiftPopup : BasePopup
{
    public const string ObjectName = "XmasGiftPopup";

    public const string Title = "Merry Christmas!";

    public const int GiftCoins = 50000;

    public CoinGeneration? coinGeneration;

    /// <summary>The hero in the gift's outfit.</summary>
    public SkeletonGraphic? skeletonDataAsset;

    /// <summary>The skin name of the Christmas outfit the gift gives.</summary>
    public string spineSkin = "santa";

    public RippleButton? claimButton;

    /// <summary>
    /// Set when Claim starts and cleared only by BeforeShow, so after a claim the popup has to be
    /// shown again before it accepts another press.
    /// </summary>
    [NotCopied]
    private bool claiming;

    /// <summary>The skeleton data of the preview.</summary>
    public SkeletonData? SkeletonDataAsset => skeletonDataAsset?.SkeletonData;

    public static GameObject BuildTemplate()
    {
        XmasGiftPopup popup = EventUi.Popup<XmasGiftPopup>(ObjectName, new Vector2(900f, 1260f), SeasonKind.Christmas, Title, out RectTransform panel, closable: false);
        RectTransform stage = UiKit.Centered("Stage", panel, new Vector2(720f, 640f), new Vector2(0f, 150f));
        UiKit.Panel(stage, inset: true).RaycastTarget = false;
        EventUi.Picture(stage, "Gift", EventArt.Christmas.GiftBox, new Vector2(360f), new Vector2(170f, -100f));
        EventUi.Picture(stage, "FlakeLeft", EventArt.Christmas.Snowflake, new Vector2(70f), new Vector2(-280f, 240f));
        EventUi.Picture(stage, "FlakeRight", EventArt.Christmas.Snowflake, new Vector2(50f), new Vector2(290f, 180f));
        RectTransform figure = UiKit.Centered("Hero", stage, new Vector2(420f, 600f), new Vector2(-110f, 0f));
        popup.skeletonDataAsset = UiKit.Figure(figure, SkinResources.DefaultRig, "idle", 240f, -280f);
        // Has to match the skin BeforeShow applies, so both read spineSkin, the same name Given
        // looks the outfit up by.
        popup.skeletonDataAsset.InitialSkin = popup.spineSkin;

        UiKit.Icon(panel, UiTheme.Art.Coin, new Vector2(120f), new Vector2(-190f, -250f), "Coin");
        UiKit.Text(panel, EventUi.ThousandsText(GiftCoins), new Vector2(360f, 110f), new Vector2(60f, -250f), 90f, UiTheme.GoldLight, "Coins");
        UiKit.Text(panel, "and the Santa outfit", new Vector2(760f, 70f), new Vector2(0f, -340f), UiTheme.BodySize, UiTheme.LightInk, "Outfit");
        popup.claimButton = UiKit.PrimaryButton(panel, "Claim", new Vector2(0f, -480f), UiTheme.Art.Gift);
        popup.claimButton.GameObject.Name = "ClaimButton";

        RectTransform coins = UiKit.Element("Coins", popup.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(340f, 110f));
        Label amount = UiKit.CoinBadge(coins, Vector2.Zero, "0", 340f);
        coins.GameObject.AddComponent<CoinTotal>().coinTotalText = amount;
        popup.coinGeneration = MetaWidgets.CoinFlight(popup.Transform);
        popup.coinGeneration.from = popup.claimButton.Transform;
        // The coins fly to the badge's coin picture, or to the badge's holder if no child has that
        // path.
        popup.coinGeneration.to = coins.Find("CoinBadge/Coin") ?? coins;
        popup.mainButton = popup.claimButton;
        return popup.GameObject;
    }

    /// <summary>The claim button: the coins fly in, then the outfit is given and worn, and the ice world's invitation follows.</summary>
    public void Claim()
    {
        if (claiming)
        {
            return;
        }

        claiming = true;
        // Fixed before any coin lands, because the flight's first callback raises the gold by 1
        // each time it runs. With 1200 gold the target is 51200; after 20 such steps the balance
        // reads 1220, and the closing SetGold brings it to exactly 51200 instead of adding the
        // gift on top.
        float target = GameBase.CurrentGold + GiftCoins;
        // Without a flight nothing would call back, so the gold and the outfit are given at once.
        if (coinGeneration is null)
        {
            GameBase.SetGold(target);
            Given();
            return;
        }

        coinGeneration.GenerateCoin(() => GameBase.AddGold(1f), () =>
        {
            GameBase.SetGold(target);
            Given();
        });
    }

    protected override void AfterInstantiate() => Wire(claimButton, Claim);

    protected override void BeforeShow()
    {
        claiming = false;
        claimButton?.GameObject.SetActive(true);
        if (skeletonDataAsset is { IsValid: true } hero)
        {
            hero.SetSkin(spineSkin);
            hero.SetSlotsToSetupPose();
        }
    }

    /// <summary>The gift is taken with its button; Esc leaves it for the next visit, but never mid-flight.</summary>
    protected internal override void OnBackKey()
    {
        if (!claiming)
        {
            Close();
        }
    }

    private void Given()
    {
        SkinData? skin = SkinResources.Instance.GetSkinXmasByName(spineSkin);
        // A missing outfit leaves XmasSkinType as it was. WearHero then logs a warning and gives
        // nothing, yet the gift still counts as taken and the coins stay.
        if (skin is not null)
        {
            GameBase.XmasSkinType = (int)skin.type;
        }

        SeasonRewards.WearHero(Runtime, skin, "the Christmas gift");
        GameBase.XmasGift = false;
        Log.Info("The Christmas gift was given.");
        Close();
        PopupManager.Instance?.ShowXmasLandPopup();
    }
}
