using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The daily calendar: the seven days of a block, six coin days and the skin day, and the claim buttons. The day
/// counter moves on once per local day, the first time the popup opens in a run; the first waiting reward is the one
/// a claim takes, plain or, for a coin day, five times over for a rewarded video. Which block is in view is
/// <see cref="DailyResource.BlockStart"/>'s choice.
/// </summary>
public sealed class DailyPopup : BasePopup
{
    public const string ObjectName = "DailyPopup";

    /// <summary>Coins that fly for a video claim.</summary>
    public const int VideoCoinCount = 30;

    /// <summary>The coin tiles are copies of it.</summary>
    public CoinDailyView? coinTemplate;

    /// <summary>The coin tiles' container.</summary>
    public Transform? content;

    public RippleButton? claim;

    public RippleButton? claimVideo;

    public RippleButton? closeButton;

    /// <summary>The seventh tile.</summary>
    public SkinDailyView? skinView;

    /// <summary>The coins a video claim gives.</summary>
    public Label? x5Text;

    public CoinGeneration? coinGeneration;

    /// <summary>Says when to come back while nothing waits to be claimed.</summary>
    public Label? comeBack;

    public int normalDailyAmount = 6;

    public int dayOfWeek = DailyResource.DaysPerBlock;

    /// <summary>Where the claim button stands while the video button shows beside it.</summary>
    public Vector2 claimBeside;

    [NotCopied]
    public bool hadSetup;

    [NotCopied]
    public List<DailyItemView> dailyViews = [];

    /// <summary>The tile a claim takes, or null.</summary>
    [NotCopied]
    public DailyItemView? current;

    /// <summary>The catalogue index of the first day of the block in view.</summary>
    [NotCopied]
    public int blockStart;

    [NotCopied]
    private int plainCoinCount = -1;

    public static GameObject BuildTemplate() => DailyPopupLayout.Build();

    /// <summary>Takes the waiting reward: a skin at once, coins after they have flown to the counter; the popup closes.</summary>
    public void Claim()
    {
        DetermineCurrent();
        if (current is not { Data: { } day } tile || IsFlying)
        {
            return;
        }

        if (day.dailyType == DailyType.Skin || coinGeneration is null)
        {
            // a skin is granted at once; so are coins with no flight to play
            GameBase.AddGold(day.dailyType == DailyType.Coin ? day.coinReward : 0f);
            ClaimedAndClose(tile, day);
            return;
        }

        float final = GameBase.CurrentGold + day.coinReward;
        coinGeneration.GenerateCoin(
            () => GameBase.AddGold(1),
            () =>
            {
                GameBase.SetGold(final);
                ClaimedAndClose(tile, day);
            },
            claim?.Transform,
            count: plainCoinCount);
    }

    /// <summary>Five times the waiting coin day's coins for a rewarded video; the popup stays open.</summary>
    public void ClaimbyVideo() => RewardedVideo.Show(Runtime, () =>
    {
        DetermineCurrent();
        if (current is not { Data: { dailyType: DailyType.Coin } day } tile || coinGeneration is null || IsFlying)
        {
            return;
        }

        float final = GameBase.CurrentGold + (day.coinReward * 5f);
        coinGeneration.GenerateCoin(
            () => GameBase.AddGold(1),
            () =>
            {
                GameBase.SetGold(final);
                tile.Claim();
                Log.Info($"Daily reward of day {day.day} claimed for a video: {day.coinReward * 5} coins.");
                DetermineCurrent();
                RefreshButtons();
            },
            claimVideo?.Transform,
            count: VideoCoinCount);
    });

    /// <summary>Closes, then lets the home screen bring its badges and its daily button up to date.</summary>
    public override void Close()
    {
        base.Close();
        if (UIManager.Instance?.homeUI is { } home)
        {
            home.CheckNotiIcon();
            home.RefreshDailyButton();
        }
    }

    protected override void AfterInstantiate()
    {
        Wire(claim, Claim);
        Wire(claimVideo, ClaimbyVideo);
        Wire(closeButton, Close);
    }

    /// <summary>
    /// The first showing of a run makes the tiles and moves the day counter on; every showing binds the week in view,
    /// before the popup is drawn, so it never shows a frame of unbound tiles. The week moves only when a reward left
    /// in an earlier week has just been claimed, never at midnight, since the counter moves only on the first showing.
    /// </summary>
    protected override void BeforeShow()
    {
        if (!hadSetup)
        {
            Setup();
            AdvanceDay();
        }

        ShowBlock();
    }

    /// <summary>A popup made active without being shown is set up on its first frame all the same.</summary>
    protected override void OnStart()
    {
        if (!hadSetup)
        {
            BeforeShow();
        }
    }

    /// <summary>Esc closes, but not while coins fly: the reward is marked claimed when they land.</summary>
    protected internal override void OnBackKey()
    {
        if (!IsFlying)
        {
            Close();
        }
    }

    private bool IsFlying => coinGeneration is { IsFlying: true };

    private void Setup()
    {
        hadSetup = true;
        plainCoinCount = coinGeneration?.numberCoin ?? -1;
        if (coinTemplate is not null)
        {
            coinTemplate.GameObject.SetActive(false);
            for (int i = 0; i < normalDailyAmount; i++)
            {
                GameObject tile = Runtime.Instantiate(coinTemplate.GameObject, content ?? coinTemplate.Transform.Parent);
                tile.Name = $"Day{i + 1}";
                tile.SetActive(true);
                dailyViews.Add(tile.GetComponent<CoinDailyView>()!);
            }
        }

        if (skinView is not null)
        {
            dailyViews.Add(skinView);
        }
    }

    /// <summary>The counter moves on by one when today is later than the last day it moved on.</summary>
    private static void AdvanceDay()
    {
        long today = TimeUtils.CurrentDays;
        if (GameBase.LastActiveDay < today)
        {
            GameBase.LastActiveDay = today;
            GameBase.DailyDay += 1;
            Log.Info($"The daily calendar counts day {GameBase.DailyDay}.");
        }
    }

    private void ShowBlock()
    {
        DailyResource calendar = DailyResource.Instance;
        blockStart = calendar.BlockStart(GameBase.DailyDay);
        int coinTiles = dailyViews.Count - (skinView is null ? 0 : 1);
        for (int i = 0; i < coinTiles; i++)
        {
            dailyViews[i].Bind(calendar.DailyRewards.Count > blockStart + i ? calendar.GetDailyData(blockStart + i) : null);
            dailyViews[i].Refresh();
        }

        if (skinView is not null)
        {
            int skinDay = blockStart + dayOfWeek - 1;
            skinView.Bind(calendar.DailyRewards.Count > skinDay ? calendar.GetDailyData(skinDay) : null);
            skinView.skinName = calendar.SkinNameForBlock(blockStart, SkinResources.Instance.Skins);
            skinView.Refresh();
        }

        RefreshButtons();
        DetermineCurrent();
    }

    /// <summary>The claim button shows while a reward waits, the video button too unless it is a skin day.</summary>
    private void RefreshButtons()
    {
        DailyData? waiting = DailyResource.Instance.GetMinDailyAvailable();
        bool video = waiting is { dailyType: DailyType.Coin };
        claim?.GameObject.SetActive(waiting is not null);
        claimVideo?.GameObject.SetActive(video);
        if (comeBack is not null)
        {
            comeBack.GameObject.SetActive(waiting is null);
            comeBack.Text = ComeBackText(DailyResource.Instance, GameBase.DailyDay);
        }

        if (claim?.GameObject.RectTransform is { } rect)
        {
            rect.AnchoredPosition = video ? claimBeside : new Vector2(0f, claimBeside.Y);
        }
    }

    private void ClaimedAndClose(DailyItemView tile, DailyData day)
    {
        if (tile.Claim())
        {
            string what = day.dailyType == DailyType.Skin ? $"the outfit '{skinView?.skinName}'" : $"{day.coinReward} coins";
            Log.Info($"Daily reward of day {day.day} claimed: {what}.");
        }

        RefreshButtons();
        Close();
    }

    /// <summary>What to say while nothing waits: the day that comes next, or that the calendar is done.</summary>
    public static string ComeBackText(DailyResource calendar, int dailyDay)
    {
        ArgumentNullException.ThrowIfNull(calendar);
        return calendar.FinishAllDaily || dailyDay >= calendar.DailyRewards.Count
            ? "Every reward is yours!"
            : string.Format(CultureInfo.InvariantCulture, "Come back tomorrow for day {0}", dailyDay + 1);
    }

    private void DetermineCurrent()
    {
        current = dailyViews.Find(view => view.IsClaimable);
        if (current?.Data is { } day && x5Text is not null)
        {
            x5Text.Text = (day.coinReward * 5).ToString(CultureInfo.InvariantCulture);
        }
    }
}
