using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events.Christmas;

/// <summary>
/// The Christmas popup: the socks gathered, the progress bar to the last milestone, and a tile per milestone whose
/// reward (coins, the elf and winter outfits, the princess's Christmas dress) is claimed once, when reached.
/// </summary>
public sealed class XmasPopup : BasePopup
{
    public const string ObjectName = "XmasPopup";

    public const string Title = "Christmas";

    public const string Hint = "Win levels to find socks!";

    public CoinGeneration? coinGeneration;

    /// <summary>One tile per milestone, in the catalogue's order.</summary>
    public List<XmasItem> xmasItems = [];

    public Label? socksNumberText;

    public XmasPopupProgress? xmasPopupProgress;

    public RippleButton? closeButton;

    /// <summary>The reward being claimed.</summary>
    [NotCopied]
    public XmasItemType xmasItemType;

    /// <summary>Tiles laid out three to a row, as many as the shipped milestones (at least six).</summary>
    public static GameObject BuildTemplate()
    {
        int count = Math.Max(6, SocksResources.Instance.socksDatas.Count);
        int rows = (count + 2) / 3;
        float height = 580f + (rows * 330f);
        XmasPopup popup = EventUi.Popup<XmasPopup>(ObjectName, new Vector2(960f, height), SeasonKind.Christmas, Title, out RectTransform panel);
        popup.closeButton = EventUi.CloseButtonOf(panel);
        float top = height / 2f;

        RectTransform total = UiKit.Centered("Total", panel, new Vector2(360f, 110f), new Vector2(0f, top - 180f));
        UiKit.Panel(total, inset: true).RaycastTarget = false;
        EventUi.Picture(total, "Sock", EventArt.Christmas.SockSmall, new Vector2(64f, 80f), new Vector2(-110f, 2f));
        popup.socksNumberText = UiKit.Text(total, "0", new Vector2(200f, 90f), new Vector2(40f, 0f), 64f, UiTheme.Gold, "SocksTotal");

        popup.xmasPopupProgress = XmasPopupProgress.Build(panel, new Vector2(0f, top - 340f), 820f);

        RectTransform grid = UiKit.Centered("Milestones", panel, new Vector2(860f, rows * 330f), new Vector2(0f, top - 410f - (rows * 165f)));
        for (int i = 0; i < count; i++)
        {
            int row = i / 3;
            int column = i % 3;
            var at = new Vector2((column - 1) * 280f, (rows * 165f) - 165f - (row * 330f));
            popup.xmasItems.Add(XmasItem.Build(grid, $"Milestone{i}", at));
        }

        UiKit.Text(panel, Hint, new Vector2(800f, 70f), new Vector2(0f, -top + 90f), UiTheme.SmallSize, UiTheme.LightInk, "Hint");

        // the coins of a reward land on the popup's own counter at the top of the screen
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
        List<SocksData> datas = SocksResources.Instance.socksDatas;
        for (int i = 0; i < xmasItems.Count; i++)
        {
            XmasItem item = xmasItems[i];
            if (i < datas.Count && datas[i] is { } data)
            {
                item.Init(data, this);
            }
            else
            {
                // a template with more tiles than milestones hides the spare ones
                item.socksData = null;
            }

            Wire(item.claimButton, item.Claim);
        }
    }

    /// <summary>Redraws every tile and the socks total.</summary>
    public void Reset()
    {
        foreach (XmasItem item in xmasItems)
        {
            item.Reset();
        }

        if (socksNumberText is not null)
        {
            socksNumberText.Text = GameBase.SocksTotal.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Gives the reward of <paramref name="type"/>: coins fly from <paramref name="from"/>, outfits are put on.</summary>
    public void Claim(XmasItemType type, int coinNumber, Transform? from)
    {
        xmasItemType = type;
        switch (type)
        {
            case XmasItemType.COIN1:
            case XmasItemType.COIN2:
            case XmasItemType.COIN3:
                ClaimCoin(coinNumber, from);
                break;
            case XmasItemType.HERO1:
                ClaimHero(SkinType.Christmas2);
                break;
            case XmasItemType.HERO2:
                ClaimHero(SkinType.Christmas3);
                break;
            case XmasItemType.PRINCESS:
                ClaimPrincess();
                break;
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

    /// <summary>The Christmas outfit of <paramref name="skinType"/> is given, worn and remembered as the one chosen.</summary>
    public void ClaimHero(SkinType skinType)
    {
        SkinData? skin = SkinResources.Instance.GetSkinXmasByType(skinType);
        if (skin is not null)
        {
            // remembered first: the skin screen's shelves show the Christmas outfit chosen as they follow the new one
            GameBase.XmasSkinType = (int)skin.type;
        }

        if (!SeasonRewards.WearHero(Runtime, skin, $"the Christmas reward {xmasItemType}"))
        {
            // nothing was given, so the reward stays to be claimed once the outfit is there
            Reset();
            return;
        }

        Claimed();
    }

    /// <summary>
    /// The princess's Christmas dress. Beside the flag the level reads, the dress is recorded as hers and put on, so
    /// the reward shows: she always has a gown, so the flag alone would never dress her in it.
    /// </summary>
    public void ClaimPrincess()
    {
        GameBase.IsPrincessNoel = true;
        SkinPrincessResources princess = SkinPrincessResources.Instance;
        SkinData? dress = princess.SkinsXmas.FirstOrDefault(skin => skin is not null);
        if (dress is not null)
        {
            SeasonRewards.WearPrincess(dress, "the Christmas dress");
        }
        else
        {
            GameManager.Instance?.ChangePrincessView();
        }

        Claimed();
    }

    /// <summary>The reward is marked claimed (the winter outfit also settles the elf's), the tiles and the HUD's badge follow.</summary>
    public void Claimed()
    {
        GameBase.SetXmasItemIsClaimed(xmasItemType);
        if (xmasItemType == XmasItemType.HERO2)
        {
            GameBase.SetXmasItemIsClaimed(XmasItemType.HERO1);
        }

        Reset();
        UIManager.Instance?.CheckSocks();
    }

    protected override void AfterInstantiate()
    {
        Setup();
        Wire(closeButton, Close);
    }

    protected override void BeforeShow() => Reset();

    protected override void AfterShown() => xmasPopupProgress?.Init();

    /// <summary>Esc waits while coins are in the air, so a reward is never left half given.</summary>
    protected internal override void OnBackKey()
    {
        if (coinGeneration is not { IsFlying: true })
        {
            Close();
        }
    }
}
