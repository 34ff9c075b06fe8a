using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events.Lunar;

/// <summary>
/// One envelope of the daily draw: its face (coins with their amount, or an outfit on the hero) under a red cover that
/// turns away about its upright axis to open (rotation (0, 90, 0)) and back to close. What it holds is drawn from the
/// day's pool when it is tapped.
/// </summary>
public sealed class LunarNewYearDailyItem : Component
{
    public static readonly Vector2 Size = new(200f, 260f);

    public static readonly Vector3 OpenRotation = new(0f, 90f, 0f);

    /// <summary>The cover.</summary>
    public Transform? luckyMoney;

    public GameObject? coin;

    public GameObject? skin;

    public Label? coinNumber;

    public SkeletonGraphic? hero;

    /// <summary>The glow behind an opened envelope.</summary>
    public GameObject? glow;

    public RippleButton? button;

    [NotCopied]
    public LunarNewYearDaily? lunarNewYearDaily;

    [NotCopied]
    public bool isClickable;

    [NotCopied]
    public LuckyMoneyDailyObject LuckMoneyDailyObject = new();

    [NotCopied]
    public Vector3 positionOrigin;

    [field: NotCopied]
    public bool IsClicked { get; private set; }

    /// <summary>Whether the cover is turned away.</summary>
    public bool IsOpen => luckyMoney is not null && MathF.Abs(luckyMoney.LocalEulerAngles.Y - 90f) < 1f;

    /// <summary>A scene-less envelope template.</summary>
    public static LunarNewYearDailyItem BuildTemplate()
    {
        var root = new GameObject("Envelope", scene: null, rect: true);
        RectTransform rect = root.RectTransform!;
        rect.AnchorMin = new Vector2(0.5f);
        rect.AnchorMax = new Vector2(0.5f);
        rect.SizeDelta = Size;
        LunarNewYearDailyItem item = root.AddComponent<LunarNewYearDailyItem>();
        item.glow = EventUi.Picture(rect, "Glow", EventArt.Lunar.EnvelopeGlow, new Vector2(320f), Vector2.Zero).GameObject;

        // each layer has the envelope's own size, so its art keeps the envelope's tall shape; the face (one of the two
        // shows at a time) is what a tap lands on, as the cover turns edge-on when it opens
        RectTransform coinFace = UiKit.Centered("Coin", rect, Size, Vector2.Zero);
        UiKit.Picture(coinFace, EventArt.Lunar.EnvelopeFace);
        EventUi.Picture(coinFace, "LuckyCoin", EventArt.Lunar.CoinGold, new Vector2(100f), EventUi.Spot(Size, 100f, 96f));
        item.coinNumber = UiKit.Text(coinFace, "+0", new Vector2(180f, 56f), EventUi.Spot(Size, 100f, 176f), 48f, EventArt.LacquerRed, "Amount");
        item.coinNumber.BestFit = true;
        item.coin = coinFace.GameObject;

        RectTransform skinFace = UiKit.Centered("Skin", rect, Size, Vector2.Zero);
        UiKit.Picture(skinFace, EventArt.Lunar.EnvelopeFace);
        RectTransform figure = UiKit.Centered("Hero", skinFace, new Vector2(180f, 200f), new Vector2(0f, -2f));
        item.hero = UiKit.Figure(figure, SkinResources.DefaultRig, "idle", 80f, -96f);
        item.skin = skinFace.GameObject;

        RectTransform cover = UiKit.Centered("Cover", rect, Size, Vector2.Zero);
        UiKit.Picture(cover, EventArt.Lunar.Envelope).RaycastTarget = false;
        item.luckyMoney = cover;

        item.button = root.AddComponent<RippleButton>();
        return item;
    }

    public void Init(LuckyMoneyDailyObject record, LunarNewYearDaily daily, bool isNeedReset)
    {
        ArgumentNullException.ThrowIfNull(record);
        LuckMoneyDailyObject = record;
        lunarNewYearDaily = daily;
        Setup();
        if (isNeedReset)
        {
            SetupForNeedReset();
        }
        else
        {
            SetupForReseted();
        }
    }

    /// <summary>Shows the face of what the envelope holds: its coins, or its outfit on the hero.</summary>
    public void Setup()
    {
        bool coins = LuckMoneyDailyObject.CoinNumber > 0;
        coin?.SetActive(coins);
        skin?.SetActive(!coins);
        if (coins)
        {
            if (coinNumber is not null)
            {
                coinNumber.Text = "+" + LuckMoneyDailyObject.CoinNumber.ToString(CultureInfo.InvariantCulture);
            }
        }
        else
        {
            string name = LuckMoneyDailyObject.SkinName;
            Runtime.Scheduler.Invoke(() => ChangeHeroView(name), 0.1f, this, unscaled: true);
        }

        glow?.SetActive(IsClicked);
    }

    /// <summary>A fresh deal: every prize shows face up while the player looks; none can be tapped yet.</summary>
    public void SetupForNeedReset()
    {
        OpenLuckyMoney();
        SetClickable(false);
        SetClicked(false);
    }

    /// <summary>The day's deal as saved: opened envelopes face up, the others face down and tappable while picks are left.</summary>
    public void SetupForReseted()
    {
        if (LuckMoneyDailyObject.IsOpen)
        {
            SetClicked(true);
            SetClickable(false);
            OpenLuckyMoneyImmediate();
        }
        else
        {
            SetClickable(GameBase.LuckyMoneyDailyNumerPick > 0);
            SetClicked(false);
            CloseLuckyMoneyImmediate();
        }
    }

    public void ChangeHeroView(string skinName)
    {
        if (hero is { IsValid: true } view && SkinResources.Instance.GetSkinByName(skinName) is not null)
        {
            view.SetSkin(skinName);
            view.SetSlotsToSetupPose();
        }
    }

    public void OpenLuckyMoney()
    {
        SoundManager.Instance?.PlayOpenLuckeyMoneyDaily();
        Turn(OpenRotation, Runtime.Random.Range(0.2f, 0.3f));
    }

    public void OpenLuckyMoneyImmediate() => SetCover(OpenRotation);

    public void CloseLuckyMoney() => Turn(Vector3.Zero, Runtime.Random.Range(0.4f, 0.5f));

    public void CloseLuckyMoneyImmediate() => SetCover(Vector3.Zero);

    /// <summary>Remembers where the envelope lies, waits <paramref name="time"/>, then slides to the grid's middle in <paramref name="time"/>.</summary>
    public void Mix(float time)
    {
        positionOrigin = Transform.LocalPosition;
        Transform.DoLocalMove(Vector3.Zero, time, Runtime.Tweens).SetDelay(time).SetUpdate(true);
    }

    /// <summary>Waits <paramref name="time"/>, slides back to where it lay in <paramref name="time"/>, and can then be tapped.</summary>
    public void UnMix(float time) =>
        Transform.DoLocalMove(positionOrigin, time, Runtime.Tweens).SetDelay(time).SetUpdate(true).OnComplete(() => SetClickable(true));

    public void SetClickable(bool clickable) => isClickable = clickable;

    public void SetClicked(bool clicked)
    {
        IsClicked = clicked;
        glow?.SetActive(clicked);
    }

    /// <summary>Stops the envelope's moves and turns.</summary>
    public void KillTransform()
    {
        Runtime.Tweens.Kill(Transform);
        if (luckyMoney is not null)
        {
            Runtime.Tweens.Kill(luckyMoney);
        }
    }

    /// <summary>One bubble of the wave: a punch of a random size and length.</summary>
    public void ScaleBubble(int index)
    {
        Punch(Transform, Runtime);
    }

    /// <summary>The punch of the bubble wave and of the keys: a random 0.2 to 0.3 of the size, for a random 0.3 to 0.5 s.</summary>
    public static void Punch(Transform target, Engine.Hosting.Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(runtime);
        float amount = runtime.Random.Range(0.2f, 0.3f);
        float time = runtime.Random.Range(0.3f, 0.5f);
        target.DoPunchScale(Vector3.One * amount, time, vibrato: 0, elasticity: 1f, runtime.Tweens).SetEase(Ease.OutExpo).SetUpdate(true);
    }

    /// <summary>Draws what the envelope holds from the day's pool (see <see cref="LunarNewYearDaily.DrawPrize"/>) and shows it.</summary>
    public void FetchDataRandom()
    {
        if (lunarNewYearDaily is null)
        {
            return;
        }

        LuckMoneyDailyObject = lunarNewYearDaily.DrawPrize();
        Setup();
    }

    /// <summary>Tapping the envelope: one pick is spent, its prize drawn, saved and shown, and then given.</summary>
    public void OnClick()
    {
        if (IsClicked || !isClickable || lunarNewYearDaily is not { } daily || GameBase.LuckyMoneyDailyNumerPick <= 0)
        {
            return;
        }

        KillTransform();
        CloseLuckyMoneyImmediate();
        SetClicked(true);
        daily.CheckPickable();
        FetchDataRandom();
        daily.FetchData();
        OpenLuckyMoney();
        Log.Info(LuckMoneyDailyObject.CoinNumber > 0
            ? $"A lucky-money envelope opened: {LuckMoneyDailyObject.CoinNumber} coins."
            : $"A lucky-money envelope opened: the outfit {LuckMoneyDailyObject.SkinName}.");
        if (LuckMoneyDailyObject.CoinNumber > 0)
        {
            daily.GenerateCoin(LuckMoneyDailyObject.CoinNumber, coin?.Transform ?? Transform);
        }
        else
        {
            daily.WinSkin(LuckMoneyDailyObject.SkinName);
        }
    }

    private void Turn(Vector3 rotation, float duration)
    {
        if (luckyMoney is null)
        {
            return;
        }

        Runtime.Tweens.Kill(luckyMoney);
        luckyMoney.DoLocalRotate(rotation, duration, shortest: true, Runtime.Tweens).SetUpdate(true);
    }

    private void SetCover(Vector3 rotation)
    {
        if (luckyMoney is not null)
        {
            Runtime.Tweens.Kill(luckyMoney);
            luckyMoney.LocalEulerAngles = rotation;
        }
    }
}
