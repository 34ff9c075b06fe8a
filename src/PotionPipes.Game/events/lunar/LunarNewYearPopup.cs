using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Timing;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events.Lunar;

/// <summary>
/// The Lunar New Year popup: the lucky money gathered, the progress bar to the last milestone, and a tile per milestone
/// whose reward (princess gowns, hero outfits, coins, a combo of three gowns) is claimed once, when reached.
/// </summary>
public sealed class LunarNewYearPopup : BasePopup
{
    public const string ObjectName = "LunarNewYearPopup";

    public const string Title = "Lunar New Year";

    public const string Hint = "Save the princess to earn lucky money!";

    /// <summary>Seconds the popup stays after a claim before it closes.</summary>
    public const float CloseDelay = 0.3f;

    public CoinGeneration? coinGeneration;

    public List<LunarNewYearItem> lunarNewYearItems = [];

    public Label? luckyMoneyNumberText;

    public LunarNewYearPopupProgress? lunarNewYearPopupProgress;

    public RippleButton? closeButton;

    [NotCopied]
    public LunarNewYearItemType lunarNewYearItemType;

    [NotCopied]
    private TimedCall? closing;

    /// <summary>Tiles four to a row, as many as the shipped milestones (at least seven).</summary>
    public static GameObject BuildTemplate()
    {
        int count = Math.Max(7, LuckyMoneyResources.Instance.luckyMoneyDatas.Count);
        int rows = (count + 3) / 4;
        float height = 640f + (rows * 330f);
        LunarNewYearPopup popup = EventUi.Popup<LunarNewYearPopup>(ObjectName, new Vector2(980f, height), SeasonKind.LunarNewYear, Title, out RectTransform panel);
        popup.closeButton = EventUi.CloseButtonOf(panel);
        float top = height / 2f;

        RectTransform total = UiKit.Centered("Total", panel, new Vector2(360f, 110f), new Vector2(0f, top - 180f));
        UiKit.Panel(total, inset: true).RaycastTarget = false;
        EventUi.Picture(total, "Envelope", EventArt.Lunar.EnvelopeSmall, new Vector2(56f, 70f), new Vector2(-110f, 2f));
        popup.luckyMoneyNumberText = UiKit.Text(total, "0", new Vector2(200f, 90f), new Vector2(40f, 0f), 64f, UiTheme.Gold, "LuckyMoneyTotal");

        popup.lunarNewYearPopupProgress = LunarNewYearPopupProgress.Build(panel, new Vector2(0f, top - 400f), 840f);

        // four tiles to a row fit the panel at a little under their full size
        RectTransform grid = UiKit.Centered("Milestones", panel, new Vector2(940f, rows * 330f), new Vector2(0f, top - 470f - (rows * 165f)));
        for (int i = 0; i < count; i++)
        {
            int row = i / 4;
            int inRow = Math.Min(4, count - (row * 4));
            float x = ((i % 4) - ((inRow - 1) / 2f)) * 232f;
            var at = new Vector2(x, (rows * 165f) - 165f - (row * 330f));
            LunarNewYearItem item = LunarNewYearItem.Build(grid, $"Milestone{i}", at);
            item.Transform.LocalScale = new Vector3(0.93f, 0.93f, 1f);
            popup.lunarNewYearItems.Add(item);
        }

        UiKit.Text(panel, Hint, new Vector2(900f, 70f), new Vector2(0f, -top + 90f), UiTheme.SmallSize, UiTheme.LightInk, "Hint");

        RectTransform coins = UiKit.Element("Coins", popup.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(340f, 110f));
        Label amount = UiKit.CoinBadge(coins, Vector2.Zero, "0", 340f);
        coins.GameObject.AddComponent<CoinTotal>().coinTotalText = amount;
        popup.coinGeneration = MetaWidgets.CoinFlight(popup.Transform);
        popup.coinGeneration.to = coins.Find("CoinBadge/Coin") ?? coins;
        popup.mainButton = popup.closeButton;
        return popup.GameObject;
    }

    /// <summary>Pairs the milestones with the tiles by position.</summary>
    public void Setup()
    {
        List<LuckyMoneyData> datas = LuckyMoneyResources.Instance.luckyMoneyDatas;
        for (int i = 0; i < lunarNewYearItems.Count; i++)
        {
            LunarNewYearItem item = lunarNewYearItems[i];
            if (i < datas.Count && datas[i] is { } data)
            {
                item.Init(data, this);
            }
            else
            {
                item.luckyMoneyData = null;
            }

            Wire(item.claimButton, item.Claim);
        }
    }

    public void Reset()
    {
        foreach (LunarNewYearItem item in lunarNewYearItems)
        {
            item.Reset();
        }

        if (luckyMoneyNumberText is not null)
        {
            luckyMoneyNumberText.Text = GameBase.LuckyMoneyTotal.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Gives the reward of <paramref name="type"/>: gowns and outfits by name, or coins flown from <paramref name="from"/>.</summary>
    public void Claim(LunarNewYearItemType type, int coinNumber, Transform? from, IReadOnlyList<string> skinNames)
    {
        ArgumentNullException.ThrowIfNull(skinNames);
        lunarNewYearItemType = type;
        string? first = skinNames.Count > 0 ? skinNames[0] : null;
        switch (type)
        {
            case LunarNewYearItemType.PRINCESS1:
            case LunarNewYearItemType.PRINCESS2:
            case LunarNewYearItemType.PRINCESS3:
                ClaimPrincess(first);
                break;
            case LunarNewYearItemType.HERO1:
            case LunarNewYearItemType.HERO2:
                ClaimHero(first);
                break;
            case LunarNewYearItemType.COIN:
                ClaimCoin(coinNumber, from);
                break;
            case LunarNewYearItemType.COMBO:
                // every gown of the combo, in order: the last one is worn
                foreach (string name in skinNames)
                {
                    ClaimPrincess(name);
                }

                break;
        }
    }

    public void ClaimPrincess(string? skinName)
    {
        if (SeasonRewards.WearPrincess(SkinPrincessResources.Instance.GetSkinByName(skinName), $"the Lunar New Year reward {lunarNewYearItemType} ({skinName})"))
        {
            Claimed();
        }
        else
        {
            Reset();
        }
    }

    public void ClaimHero(string? skinName)
    {
        if (SeasonRewards.WearHero(Runtime, SkinResources.Instance.GetSkinByName(skinName), $"the Lunar New Year reward {lunarNewYearItemType} ({skinName})"))
        {
            Claimed();
        }
        else
        {
            Reset();
        }
    }

    public void ClaimCoin(int coinNumber, Transform? from)
    {
        float target = GameBase.CurrentGold + coinNumber;
        if (coinGeneration is null)
        {
            GameBase.SetGold(target);
            Claimed();
            return;
        }

        coinGeneration.GenerateCoin(() => GameBase.AddGold(1f), () =>
        {
            GameBase.SetGold(target);
            Claimed();
        }, from);
    }

    /// <summary>
    /// The reward is marked claimed, the tiles and the HUD's badge follow, and the popup closes a moment later (once,
    /// however many gowns a combo gave); the princess popup left on top then shows the new gown.
    /// </summary>
    public void Claimed()
    {
        GameBase.SetLunarNewYearItemIsClaimed(lunarNewYearItemType);
        Reset();
        UIManager.Instance?.CheckLuckyMoney();
        UIManager.Instance?.homeUI?.CheckNotiIcon();
        closing?.Cancel();
        closing = Runtime.Scheduler.Invoke(
            () =>
            {
                closing = null;
                Close();
                if (controller?.GetTopPopup() is PrincessPopup princess)
                {
                    princess.RefreshShelves();
                }
            },
            CloseDelay,
            this,
            unscaled: true);
    }

    protected override void AfterInstantiate()
    {
        Setup();
        Wire(closeButton, Close);
    }

    protected override void BeforeShow()
    {
        closing?.Cancel();
        closing = null;
        Reset();
    }

    protected override void AfterShown()
    {
        SoundManager.Instance?.PlayOpenLunarPopup();
        lunarNewYearPopupProgress?.Init();
    }

    protected internal override void OnBackKey()
    {
        if (coinGeneration is not { IsFlying: true })
        {
            Close();
        }
    }
}
