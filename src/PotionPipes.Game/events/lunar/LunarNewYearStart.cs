using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events.Lunar;

/// <summary>
/// The first popup of the Lunar New Year, shown once: 20000 coins (twice as many after a rewarded video) and the
/// princess's Snow White gown. Leaving it opens the gift on the gift day, or else the day's lucky money.
/// </summary>
public sealed class LunarNewYearStart : BasePopup
{
    public const string ObjectName = "LunarNewYearStart";

    public const string Title = "Happy New Year!";

    public const int StartCoins = 20000;

    /// <summary>The gown the start gift gives.</summary>
    public const string GownName = "SnowWhite";

    public CoinGeneration? coinGeneration;

    public RippleButton? claimButton;

    public RippleButton? claimX2Button;

    public SkeletonGraphic? princess;

    [NotCopied]
    public AudioSource? sourceSound;

    [NotCopied]
    private bool claiming;

    public static GameObject BuildTemplate()
    {
        LunarNewYearStart popup = EventUi.Popup<LunarNewYearStart>(ObjectName, new Vector2(940f, 1360f), SeasonKind.LunarNewYear, Title, out RectTransform panel, closable: false);
        RectTransform stage = UiKit.Centered("Stage", panel, new Vector2(780f, 620f), new Vector2(0f, 210f));
        UiKit.Panel(stage, inset: true).RaycastTarget = false;
        EventUi.Picture(stage, "Blossom", EventArt.Lunar.Blossom, new Vector2(320f, 200f), new Vector2(-230f, -210f));
        EventUi.Picture(stage, "Chest", EventArt.Lunar.StartGift, new Vector2(440f, 340f), new Vector2(150f, -110f));
        EventUi.Picture(stage, "Lantern", EventArt.Lunar.Lantern, new Vector2(100f, 186f), new Vector2(310f, 200f));
        RectTransform figure = UiKit.Centered("Princess", stage, new Vector2(360f, 600f), new Vector2(-170f, 0f));
        popup.princess = UiKit.Figure(figure, SkinPrincessResources.DefaultRig, "idle", 200f, -280f);
        popup.princess.InitialSkin = GownName;

        UiKit.Icon(panel, UiTheme.Art.Coin, new Vector2(120f), new Vector2(-190f, -180f), "Coin");
        UiKit.Text(panel, EventUi.ThousandsText(StartCoins), new Vector2(360f, 110f), new Vector2(60f, -180f), 90f, UiTheme.GoldLight, "Coins");
        UiKit.Text(panel, "and the Snow White gown", new Vector2(800f, 70f), new Vector2(0f, -270f), UiTheme.BodySize, UiTheme.LightInk, "Gown");

        popup.claimX2Button = UiKit.RewardButton(panel, "Claim x2", new Vector2(0f, -410f), new Vector2(520f, 150f));
        popup.claimX2Button.GameObject.Name = "ClaimX2Button";
        popup.claimButton = UiKit.Button(panel, "ClaimButton", "Claim", ButtonStyle.Primary, new Vector2(0f, -570f), UiTheme.Art.Coin, new Vector2(420f, 130f));

        RectTransform coins = UiKit.Element("Coins", popup.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(340f, 110f));
        Label amount = UiKit.CoinBadge(coins, Vector2.Zero, "0", 340f);
        coins.GameObject.AddComponent<CoinTotal>().coinTotalText = amount;
        popup.coinGeneration = MetaWidgets.CoinFlight(popup.Transform);
        popup.coinGeneration.to = coins.Find("CoinBadge/Coin") ?? coins;
        popup.mainButton = popup.claimButton;
        return popup.GameObject;
    }

    /// <summary>
    /// The coins fly in from the button pressed (<paramref name="times"/> × 20000 of them), then the Snow White gown
    /// is given and worn and the popup closes. One claim per showing.
    /// </summary>
    public void Claim(int times = 1)
    {
        if (claiming)
        {
            return;
        }

        claiming = true;
        float target = GameBase.CurrentGold + (times * StartCoins);
        Transform? from = times == 1 ? claimButton?.Transform : claimX2Button?.Transform;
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
        }, from);
    }

    /// <summary>Twice the coins for a rewarded video; a video closed early gives nothing and the popup stays.</summary>
    public void ClaimX2()
    {
        if (!claiming)
        {
            RewardedVideo.Show(Runtime, () => Claim(2));
        }
    }

    protected override void AfterInstantiate()
    {
        Wire(claimButton, () => Claim());
        Wire(claimX2Button, ClaimX2);
    }

    protected override void BeforeShow() => claiming = false;

    protected override void AfterShown()
    {
        // the fireworks crackle while the popup is up; the first showing starts them, as the popup's own first frame would
        sourceSound ??= SoundManager.Instance?.PlayFirework();
        SoundManager.Instance?.PlayOpenLunarPopup();
    }

    /// <summary>Leaving (claimed or not) marks the popup shown for good and opens what the day holds next.</summary>
    protected override void BeforeDismiss()
    {
        if (HolidayManager.Instance?.IsLunarNewYearGift() == true)
        {
            PopupManager.Instance?.ShowLunarNewYearGift();
        }
        else
        {
            UIManager.Instance?.homeUI?.CheckLunarNewYearDaily();
        }

        GameBase.IsLunarNewYearStarted = true;
        if (sourceSound is not null)
        {
            GameObject.Destroy(sourceSound.GameObject);
            sourceSound = null;
        }
    }

    protected internal override void OnBackKey()
    {
        if (!claiming)
        {
            Close();
        }
    }

    private void Given()
    {
        SeasonRewards.WearPrincess(SkinPrincessResources.Instance.GetSkinByName(GownName), "the Lunar New Year start gift");
        Log.Info("The Lunar New Year start gift was given.");
        Close();
    }
}
