using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Timing;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.Meta;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events.Lunar;

/// <summary>
/// The daily lucky-money draw: one envelope per prize of the catalogue, shown face up, covered, shuffled, and then
/// opened three at a time, a key spent per envelope. When the keys are spent a rewarded video gives three more, twice
/// a day; the outfit prize can only come out once both have been used. Coins fly into the total; an outfit is given
/// through the daily skin popup.
/// </summary>
public sealed class LunarNewYearDaily : BasePopup
{
    public const string ObjectName = "LunarNewYearDaily";

    public const string Title = "Lucky Money";

    public const int PicksPerTurn = 3;

    /// <summary>Columns of the envelope grid and the room an envelope takes in it.</summary>
    public const int Columns = 3;

    public static readonly Vector2 Cell = new(240f, 290f);

    public LunarNewYearDailyItem? lunarNewYearDailyItemPrefab;

    /// <summary>The envelopes' parent; they lie in rows of <see cref="Columns"/> around its middle, where the shuffle gathers them.</summary>
    public RectTransform? gridLayout;

    public CoinGeneration? coinGeneration;

    public RippleButton? adButton;

    /// <summary>One key per pick.</summary>
    public List<GameObject> keys = [];

    /// <summary>The outfit prize of the deal, on the hero.</summary>
    public SkeletonGraphic? heroView;

    public RippleButton? closeButton;

    [NotCopied]
    public List<LunarNewYearDailyItem> lunarNewYearDailyItems = [];

    [NotCopied]
    public List<LuckyMoneyDailyObject> luckyMoneyDailyObjects = [];

    [NotCopied]
    public bool isLuckyObjectsEmpty = true;

    [NotCopied]
    public bool isLuckyObjectsFull;

    [NotCopied]
    public bool isLuckyObjectsNeedReset = true;

    /// <summary>The popup's timed steps still to come (the shuffle, the waves, the preview), cancelled when it closes.</summary>
    [NotCopied]
    private readonly List<TimedCall> pending = [];

    public static GameObject BuildTemplate()
    {
        int prizes = Math.Max(9, LuckyMoneyDailyResources.Instance.luckyMoneyDailyDatas.Count);
        int rows = (prizes + Columns - 1) / Columns;
        float height = 680f + (rows * Cell.Y);
        LunarNewYearDaily popup = EventUi.Popup<LunarNewYearDaily>(ObjectName, new Vector2(980f, height), SeasonKind.LunarNewYear, Title, out RectTransform panel);
        popup.closeButton = EventUi.CloseButtonOf(panel);
        float top = height / 2f;

        RectTransform prize = UiKit.Centered("Prize", panel, new Vector2(260f, 260f), new Vector2(-250f, top - 250f));
        UiKit.Panel(prize, inset: true).RaycastTarget = false;
        EventUi.Picture(prize, "Glow", EventArt.Lunar.EnvelopeGlow, new Vector2(250f), new Vector2(0f, 10f));
        RectTransform figure = UiKit.Fill("Hero", prize, 10f);
        popup.heroView = UiKit.Figure(figure, SkinResources.DefaultRig, "idle", 88f, -110f);
        UiKit.Text(panel, "Today's outfit", new Vector2(300f, 50f), new Vector2(-250f, top - 410f), UiTheme.SmallSize, UiTheme.GoldLight, "PrizeCaption");

        RectTransform keyRow = UiKit.Centered("Keys", panel, new Vector2(300f, 130f), new Vector2(180f, top - 200f));
        for (int i = 0; i < PicksPerTurn; i++)
        {
            popup.keys.Add(EventUi.Picture(keyRow, $"Key{i}", EventArt.Lunar.Key, new Vector2(70f, 98f), new Vector2((i - 1) * 80f, 0f)).GameObject);
        }

        // the coins of an envelope land on the popup's own counter, under the keys
        RectTransform coins = UiKit.Centered("Coins", panel, new Vector2(320f, 100f), new Vector2(180f, top - 340f));
        Label amount = UiKit.CoinBadge(coins, Vector2.Zero, "0", 320f);
        coins.GameObject.AddComponent<CoinTotal>().coinTotalText = amount;

        popup.gridLayout = UiKit.Centered("Envelopes", panel, new Vector2(Columns * Cell.X, rows * Cell.Y), new Vector2(0f, top - 460f - (rows * Cell.Y / 2f)));
        popup.adButton = UiKit.RewardButton(panel, "3 more keys", new Vector2(0f, -top + 110f), new Vector2(540f, 140f));
        popup.adButton.GameObject.Name = "AdButton";
        popup.adButton.GameObject.SetActive(false);
        popup.lunarNewYearDailyItemPrefab = LunarNewYearDailyItem.BuildTemplate();

        popup.coinGeneration = MetaWidgets.CoinFlight(popup.Transform);
        popup.coinGeneration.to = coins.Find("CoinBadge/Coin") ?? coins;
        popup.mainButton = popup.closeButton;
        return popup.GameObject;
    }

    /// <summary>
    /// Reads the day's envelopes. With none (a new day), with all picks and chances spent, or with a saved list that
    /// cannot be read, a new set is dealt; otherwise the saved set stands and the preview shows its outfit prize.
    /// </summary>
    public void CheckData()
    {
        bool readable = GameBase.TryGetLuckyMoneyDailyObjects(out luckyMoneyDailyObjects);
        isLuckyObjectsEmpty = !readable || luckyMoneyDailyObjects.Count == 0;
        isLuckyObjectsFull = GameBase.LuckyMoneyDailyNumerPick == 0 && GameBase.LuckyMoneyDailyNumerChance == 0;
        isLuckyObjectsNeedReset = isLuckyObjectsEmpty || isLuckyObjectsFull;
        if (isLuckyObjectsNeedReset)
        {
            FetchDataRandom();
        }
        else
        {
            ChangeHero();
        }
    }

    /// <summary>Deals a new set of envelopes and a new pool of their prizes, and saves both.</summary>
    public void FetchDataRandom()
    {
        List<LuckyMoneyDailyData> prizes = LuckyMoneyDailyResources.Instance.luckyMoneyDailyDatas;
        (List<LuckyMoneyDailyObject> envelopes, string pool) = LuckyMoneyDraw.Deal(prizes, GameBase.GetNotOwnSkinsLunarNewYear(), Runtime.Random);
        luckyMoneyDailyObjects = envelopes;
        GameBase.LuckyMoneyDailyObjects = envelopes;
        GameBase.LuckyMoneyDailyDataRandom = pool;
        if (GameBase.LuckyMoneyDailyNumerChance > 0 && LuckyMoneyDraw.SkinNames(pool).LastOrDefault() is { } shown)
        {
            Later(() => ChangeHeroView(shown), 0.1f);
        }
    }

    /// <summary>The preview shows the outfit left in the pool (the last one, if several).</summary>
    public void ChangeHero()
    {
        if (LuckyMoneyDraw.SkinNames(GameBase.LuckyMoneyDailyDataRandom).LastOrDefault() is { } shown)
        {
            Later(() => ChangeHeroView(shown), 0.1f);
        }
    }

    public void ChangeHeroView(string skinName)
    {
        if (heroView is { IsValid: true } view && SkinResources.Instance.GetSkinByName(skinName) is not null)
        {
            view.SetSkin(skinName);
            view.SetSlotsToSetupPose();
        }
    }

    /// <summary>Lays out an envelope per record, face up for a fresh deal, as saved otherwise.</summary>
    public void Init()
    {
        if (gridLayout is not null)
        {
            Utils.RemoveChild(gridLayout);
        }

        lunarNewYearDailyItems.Clear();
        if (gridLayout is not null && lunarNewYearDailyItemPrefab is not null)
        {
            int rows = (luckyMoneyDailyObjects.Count + Columns - 1) / Columns;
            for (int i = 0; i < luckyMoneyDailyObjects.Count; i++)
            {
                GameObject copy = Runtime.Instantiate(lunarNewYearDailyItemPrefab.GameObject, gridLayout);
                copy.Name = $"Envelope{i}";
                copy.SetActive(true);
                int row = i / Columns;
                int inRow = Math.Min(Columns, luckyMoneyDailyObjects.Count - (row * Columns));
                copy.Transform.LocalPosition = new Vector3(((i % Columns) - ((inRow - 1) / 2f)) * Cell.X, (((rows - 1) / 2f) - row) * Cell.Y, 0f);
                LunarNewYearDailyItem item = copy.GetComponent<LunarNewYearDailyItem>()!;
                if (item.button is not null)
                {
                    item.button.OnClick += item.OnClick;
                }

                item.Init(luckyMoneyDailyObjects[i], this, isLuckyObjectsNeedReset);
                lunarNewYearDailyItems.Add(item);
            }
        }

        adButton?.GameObject.SetActive(false);
        UpdateKeys();
        CheckDone();
    }

    /// <summary>As many keys as picks are left.</summary>
    public void UpdateKeys()
    {
        int picks = GameBase.LuckyMoneyDailyNumerPick;
        for (int i = 0; i < keys.Count; i++)
        {
            keys[i]?.SetActive(i < picks);
        }
    }

    /// <summary>
    /// With picks left, nothing; with the picks spent and a chance left, the video button pops in; with both spent,
    /// the next set is dealt at once, for the countdown's preview (the envelopes on screen stay).
    /// </summary>
    public void CheckDone()
    {
        int picks = GameBase.LuckyMoneyDailyNumerPick;
        int chances = GameBase.LuckyMoneyDailyNumerChance;
        if (picks > 0)
        {
            return;
        }

        if (chances > 0)
        {
            if (adButton is { } button)
            {
                Runtime.Tweens.Kill(button.Transform);
                button.Transform.LocalScale = Vector3.Zero;
                button.GameObject.SetActive(true);
                button.Transform.DoScale(1f, 0.3f, Runtime.Tweens).SetUpdate(true);
            }

            return;
        }

        FetchDataRandom();
    }

    /// <summary>A pick is spent; with none left no envelope can be tapped.</summary>
    public void CheckPickable()
    {
        int picks = Math.Max(0, GameBase.LuckyMoneyDailyNumerPick - 1);
        GameBase.LuckyMoneyDailyNumerPick = picks;
        UpdateKeys();
        if (picks == 0)
        {
            ResetClickable(false);
        }
    }

    public void ResetClickable(bool status)
    {
        foreach (LunarNewYearDailyItem item in lunarNewYearDailyItems)
        {
            item.SetClickable(status);
        }
    }

    /// <summary>Every envelope's cover turns back.</summary>
    public void ResetCloseLuckyMoney()
    {
        foreach (LunarNewYearDailyItem item in lunarNewYearDailyItems)
        {
            item.CloseLuckyMoney();
        }
    }

    /// <summary>The shuffle: the envelopes gather in the middle and go back to their places, and can then be tapped.</summary>
    public void StartAction()
    {
        Later(
            () =>
            {
                foreach (LunarNewYearDailyItem item in lunarNewYearDailyItems)
                {
                    item.Mix(Runtime.Random.Range(0.4f, 0.5f));
                }

                Later(
                    () =>
                    {
                        foreach (LunarNewYearDailyItem item in lunarNewYearDailyItems)
                        {
                            item.UnMix(Runtime.Random.Range(0.4f, 0.5f));
                        }
                    },
                    1.5f);
            },
            0.5f);
    }

    /// <summary>The bubble wave from envelope <paramref name="index"/> on: each envelope not yet opened is punched, the next one 0.05 s later.</summary>
    public void ScaleBubble(int index)
    {
        while (index < lunarNewYearDailyItems.Count && lunarNewYearDailyItems[index].IsClicked)
        {
            index++;
        }

        if (index >= lunarNewYearDailyItems.Count)
        {
            return;
        }

        lunarNewYearDailyItems[index].ScaleBubble(index);
        int next = index + 1;
        Later(() => ScaleBubble(next), 0.05f);
    }

    /// <summary>The keys are punched one after another, 70 ms apart.</summary>
    public void DoPunchScaleKeys()
    {
        for (int k = 0; k < keys.Count; k++)
        {
            GameObject key = keys[k];
            Later(() => LunarNewYearDailyItem.Punch(key.Transform, Runtime), 0.07f * (k + 1));
        }
    }

    /// <summary>The coins of an envelope fly in from <paramref name="from"/>; when they have landed the turn goes on.</summary>
    public void GenerateCoin(int coinNumber, Transform from)
    {
        float target = GameBase.CurrentGold + coinNumber;
        if (coinGeneration is null)
        {
            GameBase.SetGold(target);
            CheckDone();
            return;
        }

        coinGeneration.GenerateCoin(() => GameBase.AddGold(1f), () =>
        {
            GameBase.SetGold(target);
            CheckDone();
        }, from);
    }

    /// <summary>An outfit came out: a second later the daily skin popup offers it.</summary>
    public void WinSkin(string skinName)
    {
        // not cancelled with the popup's other timed steps: the outfit is won once its envelope is open
        Runtime.Scheduler.Invoke(
            () =>
            {
                GameBase.SkinDailyLunar = skinName;
                GameBase.ClaimSkinDailyLunar = ClaimSkin;
                PopupManager.Instance?.ShowLunarNewYearDailySkinPopup();
            },
            1f,
            this,
            unscaled: true);
    }

    /// <summary>The outfit won is given and worn; the turn goes on.</summary>
    public void ClaimSkin()
    {
        SeasonRewards.WearHero(Runtime, SkinResources.Instance.GetSkinByName(GameBase.SkinDailyLunar), "the daily lucky money");
        CheckDone();
    }

    /// <summary>Saves the day's envelopes from the grid, an envelope open once it has been tapped.</summary>
    public void FetchData()
    {
        var records = new List<LuckyMoneyDailyObject>(lunarNewYearDailyItems.Count);
        foreach (LunarNewYearDailyItem item in lunarNewYearDailyItems)
        {
            item.LuckMoneyDailyObject.IsOpen = item.IsClicked;
            records.Add(item.LuckMoneyDailyObject);
        }

        luckyMoneyDailyObjects = records;
        GameBase.LuckyMoneyDailyObjects = records;
    }

    /// <summary>An extra chance for a rewarded video: three more keys, and every envelope not yet opened can be tapped.</summary>
    public void OnClickOneChance()
    {
        if (GameBase.LuckyMoneyDailyNumerChance <= 0 || GameBase.LuckyMoneyDailyNumerPick > 0)
        {
            return;
        }

        RewardedVideo.Show(Runtime, () =>
        {
            GameBase.LuckyMoneyDailyNumerPick = PicksPerTurn;
            GameBase.LuckyMoneyDailyNumerChance -= 1;
            adButton?.GameObject.SetActive(false);
            UpdateKeys();
            DoPunchScaleKeys();
            ResetClickable(true);
        });
    }

    /// <summary>
    /// What the envelope tapped now holds: an entry drawn from the pool (coins only while chances are left), its outfit
    /// swapped when the player has come to own it. The pool is saved without the entry. A pool with nothing left to
    /// draw (damaged, or emptied by hand) is dealt afresh first.
    /// </summary>
    public LuckyMoneyDailyObject DrawPrize()
    {
        bool skinsAllowed = GameBase.LuckyMoneyDailyNumerChance == 0;
        if (!LuckyMoneyDraw.TryDraw(GameBase.LuckyMoneyDailyDataRandom, skinsAllowed, Runtime.Random, out string entry, out string rest))
        {
            Log.Warn($"The day's lucky-money pool \"{GameBase.LuckyMoneyDailyDataRandom}\" has no prize to draw; a fresh pool is dealt.");
            (_, string pool) = LuckyMoneyDraw.Deal(LuckyMoneyDailyResources.Instance.luckyMoneyDailyDatas, GameBase.GetNotOwnSkinsLunarNewYear(), Runtime.Random);
            if (!LuckyMoneyDraw.TryDraw(pool, skinsAllowed, Runtime.Random, out entry, out rest))
            {
                GameBase.LuckyMoneyDailyDataRandom = pool;
                return new LuckyMoneyDailyObject(0, LuckyMoneyDraw.NoSkin, true) { CoinNumber = StandInCoins() };
            }
        }

        GameBase.LuckyMoneyDailyDataRandom = rest;
        SkinResources heroes = SkinResources.Instance;
        return LuckyMoneyDraw.Prize(
            entry,
            name => heroes.GetSkinByName(name) is { } skin && !GameBase.IsOwnSkin(skin),
            GameBase.GetNotOwnSkinsLunarNewYear(),
            StandInCoins(),
            Runtime.Random);
    }

    protected override void AfterInstantiate()
    {
        Wire(adButton, OnClickOneChance);
        Wire(closeButton, Close);
    }

    protected override void BeforeShow()
    {
        CancelLater();
        CheckData();
        Init();
    }

    protected override void AfterShown()
    {
        ScaleBubble(0);
        Later(DoPunchScaleKeys, 0.5f);
        if (isLuckyObjectsNeedReset)
        {
            Later(
                () =>
                {
                    ResetCloseLuckyMoney();
                    StartAction();
                },
                2f);
        }
    }

    /// <summary>The shuffle and the waves stop with the popup; the envelopes are shown as saved when it opens again.</summary>
    protected override void BeforeDismiss()
    {
        CancelLater();
        UIManager.Instance?.homeUI?.CheckNotiIcon();
    }

    protected internal override void OnBackKey()
    {
        if (coinGeneration is not { IsFlying: true })
        {
            Close();
        }
    }

    private void Later(Action action, float seconds)
    {
        pending.RemoveAll(call => !call.IsActive);
        pending.Add(Runtime.Scheduler.Invoke(action, seconds, this, unscaled: true));
    }

    private void CancelLater()
    {
        foreach (TimedCall call in pending)
        {
            call.Cancel();
        }

        pending.Clear();
    }

    /// <summary>The coins an outfit prize's envelope holds once every outfit it could have been is owned.</summary>
    private static int StandInCoins() =>
        LuckyMoneyDailyResources.Instance.luckyMoneyDailyDatas.FirstOrDefault(prize => prize is not null && !prize.IsCoin)?.CoinNumber
        ?? LuckyMoneyDailyResources.Instance.luckyMoneyDailyDatas.Where(prize => prize is not null).Select(prize => prize.CoinNumber).DefaultIfEmpty(0).Max();
}
