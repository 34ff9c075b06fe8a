/*
 * Runs the reward scene for a chest from template to payout. BuildTemplate assembles the object
 * tree and stores its parts in the fields, and AfterInstantiate connects the buttons. On showing,
 * BeforeShow resets every part and puts the chest at its starting place, AfterShown starts the
 * flight, and the end of that flight calls Opened, which reveals the buttons. Both buttons lead to
 * Claim, directly or through a rewarded video, and Claim pays out, has the map judged and closes
 * the popup, in that order.
 */
using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Level;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The treasure of a level's chest: the chest flies from its place in the level to the middle of the darkened
/// screen, bursts open, and grants its coins — or five times as many for a rewarded video. When the coins have
/// landed the level is judged again and the popup closes.
/// </summary>
public sealed class ChestPopup : BasePopup
{
    public const string ObjectName = "ChestPopup";

    public const int DefaultCoinNumber = 150;

    public const float BackgroundAlpha = 0.9f;

    public GameObject? rotation;

    public SkeletonGraphic? chest;

    public RippleButton? x5Button;

    public RippleButton? claimButton;

    public Image? background;

    public GameObject? coinTotal;

    /// <summary>
    /// The single reward. OnStart writes it into the captions and Claim reads it again for the
    /// payout, so a change after OnStart would leave the captions showing the old amount.
    /// </summary>
    public int coinNumber = DefaultCoinNumber;

    /// <summary>
    /// Claim needs this to pay anything, and its IsFlying state is what stops a second claim while
    /// coins are in the air.
    /// </summary>
    public CoinGeneration? coinGeneration;

    public Label? textX5;

    public Label? textClaim;

    public static GameObject BuildTemplate()
    {
        ChestPopup popup = UiKit.ClearRoot<ChestPopup>(ObjectName);
        Transform root = popup.Transform;
        RectTransform back = UiKit.Fill("Background", root);
        popup.background = back.GameObject.AddComponent<Image>();
        // Starts fully transparent, because AfterShown fades it in to BackgroundAlpha.
        popup.background.Color = new Color(0f, 0f, 0f, 0f);

        // the container fills the screen, so its local space is the canvas's and the chest starts where the level shows it
        RectTransform content = UiKit.Fill("Container", root);
        popup.UseContainer(content);

        // Added before the chest, so as the earlier sibling the turning light is drawn behind it.
        RectTransform light = UiKit.Centered("Rotation", content, new Vector2(900f), new Vector2(0f, 120f));
        UiKit.Picture(light, "rigs/chest/glow.svg").RaycastTarget = false;
        light.GameObject.AddComponent<Spin>().degreesPerSecond = -24f;
        popup.rotation = light.GameObject;

        RectTransform figure = UiKit.Centered("Chest", content, new Vector2(300f, 260f), Vector2.Zero);
        popup.chest = UiKit.Figure(figure, "rigs/chest.json", "idle", 200f, -120f);

        // This caption and the "Claim 150" below match the default of 150 coins (5 × 150 = 750);
        // OnStart overwrites both from coinNumber.
        popup.x5Button = UiKit.RewardButton(content, "750", new Vector2(0f, -420f), new Vector2(480f, 150f));
        popup.textX5 = MetaWidgets.ButtonLabel(popup.x5Button);
        UiKit.Icon(popup.x5Button.Transform, UiTheme.Art.Coin, new Vector2(80f), new Vector2(185f, 0f), "Coin");
        popup.claimButton = UiKit.PrimaryButton(content, "Claim 150", new Vector2(0f, -600f), size: new Vector2(420f, 130f));
        popup.textClaim = MetaWidgets.ButtonLabel(popup.claimButton);
        popup.mainButton = popup.claimButton;

        RectTransform top = UiKit.Element("CoinTotal", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(340f, 110f));
        Label amount = UiKit.CoinBadge(top, Vector2.Zero, "0", 340f);
        top.GameObject.AddComponent<CoinTotal>().coinTotalText = amount;
        popup.coinTotal = top.GameObject;

        popup.coinGeneration = MetaWidgets.CoinFlight(root);
        popup.coinGeneration.from = popup.claimButton.Transform;
        // Coins aim at the badge's coin picture, or at the whole bar if that child isn't found.
        popup.coinGeneration.to = top.Find("CoinBadge/Coin") ?? top;
        return popup.GameObject;
    }

    /// <summary>Grants <paramref name="times"/> × <see cref="coinNumber"/> coins in a coin flight, then judges the level and closes.</summary>
    public void Claim(int times = 1)
    {
        if (coinGeneration is null || coinGeneration.IsFlying)
        {
            return;
        }

        // The end total is fixed before the flight starts: with 1000 coins and times = 5 it is
        // 1000 + 5 × 150 = 1750. The first callback adds only 1 coin per call, so SetGold(final)
        // brings the total to the exact amount whatever the flight has added.
        float final = GameBase.CurrentGold + (times * coinNumber);
        Transform? start = times == 1 ? claimButton?.Transform : x5Button?.Transform;
        coinGeneration.GenerateCoin(
            () => GameBase.AddGold(1),
            () =>
            {
                GameBase.SetGold(final);
                CurrentMap()?.TryCheckEndGame();
                Close();
            },
            start);
    }

    /// <summary>
    /// The fivefold claim is only a callback handed to the video; nothing is granted here.
    /// </summary>
    public void X5Coin() => RewardedVideo.Show(Runtime, () => Claim(5));

    protected override void AfterInstantiate()
    {
        Wire(claimButton, () => Claim());
        Wire(x5Button, X5Coin);
    }

    protected override void OnStart()
    {
        if (textX5 is not null)
        {
            textX5.Text = CoinTotal.TextFor(coinNumber * 5);
        }

        if (textClaim is not null)
        {
            textClaim.Text = "Claim " + CoinTotal.TextFor(coinNumber);
        }
    }

    /// <summary>
    /// Undoes what an earlier showing left behind, so each one starts dark-free, with the buttons
    /// hidden at zero scale ready to grow in Opened.
    /// </summary>
    protected override void BeforeShow()
    {
        rotation?.SetActive(false);
        chest?.GameObject.SetActive(false);
        x5Button?.GameObject.SetActive(false);
        claimButton?.GameObject.SetActive(false);
        coinTotal?.SetActive(false);
        if (background is not null)
        {
            background.Color = new Color(0f, 0f, 0f, 0f);
        }

        if (chest is not null)
        {
            // A tween still running on the chest would overwrite the scale and position set below.
            chest.Transform.DoKill(tweens: Runtime.Tweens);
            chest.Transform.LocalScale = Vector3.One;
        }

        if (x5Button is not null)
        {
            x5Button.Transform.LocalScale = Vector3.Zero;
        }

        if (claimButton is not null)
        {
            claimButton.Transform.LocalScale = Vector3.Zero;
        }

        if (CurrentMap()?.Chest is { } levelChest && chest is not null && GameObject.RectTransform is { } canvas)
        {
            // Turns the level chest's world position into canvas coordinates, so the flight begins
            // exactly over it; the level's own chest is then hidden so that two are not seen.
            Vector2 at = Utils.WorldToCanvas(canvas, levelChest.Transform.Position, Runtime.Renderer.MainCamera);
            chest.Transform.LocalPosition = new Vector3(at, 0f);
            levelChest.GameObject.SetActive(false);
        }
        else if (chest is not null)
        {
            chest.Transform.LocalPosition = Vector3.Zero;
        }
    }

    protected override void AfterShown()
    {
        if (chest is null)
        {
            return;
        }

        chest.GameObject.SetActive(true);
        // Flight, growth to double size and background fade all take 1 second, so they end
        // together as Opened runs.
        chest.Transform.DoLocalMove(Vector3.Zero, 1f, Runtime.Tweens).SetUpdate(true).OnComplete(Opened);
        chest.Transform.DoScale(2f, 1f, Runtime.Tweens).SetUpdate(true);
        if (background is { } back)
        {
            Runtime.Tweens.To(() => back.Color, c => back.Color = c, new Color(0f, 0f, 0f, BackgroundAlpha), 1f).SetUpdate(true).SetTarget(back);
        }
    }

    /// <summary>
    /// Esc takes the plain reward once the chest has opened, and does nothing before: closing alone would leave the
    /// coins untaken and the level never judged, under an input cover nothing lifts.
    /// </summary>
    protected internal override void OnBackKey() => claimButton?.Click();

    /// <summary>
    /// Track 0 is the one Opened plays the burst on.
    /// </summary>
    protected override void BeforeDismiss() => chest?.ClearTrack(0);

    private void Opened()
    {
        // Only the burst depends on the rig having this animation; the buttons below appear either
        // way, so the reward can still be claimed.
        if (chest is { IsValid: true } figure && figure.HasAnimation("animation"))
        {
            figure.SetAnimation(0, "animation", loop: false);
        }

        rotation?.SetActive(true);
        foreach (RippleButton? button in new[] { x5Button, claimButton })
        {
            if (button is not null)
            {
                button.GameObject.SetActive(true);
                button.Transform.DoScale(1f, 0.5f, Runtime.Tweens).SetUpdate(true);
            }
        }

        coinTotal?.SetActive(true);
    }

    /// <summary>
    /// Falls back to the registered Map service when the game manager has no current map; the
    /// result can still be null, which both callers allow for.
    /// </summary>
    private Map? CurrentMap() => GameManager.Instance?.CurrentMap ?? Runtime.Services.Find<Map>();
}
