/*
 * Presents a one-off gift as a chain of timed steps, each started by the end of the one before.
 * BeforeShow puts every animated part back to hidden, then AfterShown starts the sound, the
 * dimming and the envelope's growth. The end of that growth calls Burst, and the end of the
 * opening animation calls Open, which hands over the outfit and reveals the hero, caption and
 * button. Where the envelope or its animation is missing, the chain skips straight to Open. The
 * given flag keeps Open to one run per showing, and BeforeDismiss ends the firework sound.
 */
using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events.Lunar;

/// <summary>
/// The gift of the Lunar New Year's day, shown once: the night darkens, a lucky-money envelope grows under the
/// fireworks and bursts open, and the hero's Golden lion outfit is his the moment it opens, before anything is pressed.
/// </summary>
public sealed class LunarNewYearGift : BasePopup
{
    public const string ObjectName = "LunarNewYearGift";

    public const string Title = "A new year's gift!";

    /// <summary>The hero outfit the gift gives.</summary>
    public const string OutfitName = "Lunar2/Lunar2";

    /// <summary>The envelope's animation that opens it.</summary>
    public const string OpenAnimation = "Idle";

    public SkeletonGraphic? luckyMoney;

    public Image? overlay;

    public RippleButton? claimButton;

    public GameObject? fireworks;

    /// <summary>The hero in the outfit, shown once the envelope is open.</summary>
    public SkeletonGraphic? hero;

    public GameObject? caption;

    /// <summary>
    /// Held from AfterShown until BeforeDismiss, which needs the reference to destroy the sound's
    /// object.
    /// </summary>
    [NotCopied]
    public AudioSource? sourceSound;

    /// <summary>Whether the outfit has been given in this showing.</summary>
    [NotCopied]
    public bool given;

    public static GameObject BuildTemplate()
    {
        LunarNewYearGift popup = UiKit.ClearRoot<LunarNewYearGift>(ObjectName);
        RectTransform dim = UiKit.Fill("Overlay", popup.Transform);
        popup.overlay = dim.GameObject.AddComponent<Image>();
        popup.overlay.Color = new Color(0f, 0f, 0f, 0f);
        RectTransform stage = UiKit.Fill("Stage", popup.Transform);
        popup.UseContainer(stage);

        RectTransform top = UiKit.Element("Title", stage, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(900f, 170f));
        UiKit.Picture(top, EventArt.Lunar.Ribbon, preserveAspect: false).RaycastTarget = false;
        // The text box is placed by fractions of the 900 by 170 ribbon: 150 to 750 across and 52
        // to 148 up, which leaves 600 by 96 for the title.
        RectTransform titleBox = UiKit.Element("Text", top, new Vector2(150f / 900f, 52f / 170f), new Vector2(750f / 900f, 148f / 170f));
        Label title = UiKit.Text(titleBox, Title, UiTheme.TitleSize, Color.White);
        title.BestFit = true;
        UiKit.Outline(title);

        popup.fireworks = EventUi.Picture(stage, "Fireworks", EventArt.Lunar.Fireworks, new Vector2(820f), new Vector2(0f, 160f)).GameObject;
        EventUi.Picture(stage, "LanternLeft", EventArt.Lunar.Lantern, new Vector2(140f, 260f), new Vector2(-400f, 520f));
        EventUi.Picture(stage, "LanternRight", EventArt.Lunar.Lantern, new Vector2(140f, 260f), new Vector2(400f, 520f));

        RectTransform figure = UiKit.Centered("Hero", stage, new Vector2(500f, 640f), new Vector2(0f, -260f));
        popup.hero = UiKit.Figure(figure, SkinResources.DefaultRig, "idle", 250f, -300f);
        // The outfit is put on the figure here; Open only activates and scales it.
        popup.hero.InitialSkin = OutfitName;

        // The base size is 140 by 182, so the growth to scale 3 makes it 420 by 546, and Open's
        // scale of 2 brings it back to 280 by 364.
        RectTransform envelope = UiKit.Centered("LuckyMoney", stage, new Vector2(140f, 182f), new Vector2(0f, 160f));
        popup.luckyMoney = UiKit.Figure(envelope, EventArt.Rigs.LuckyMoney, "closed", 140f, 0f);

        Label words = UiKit.Text(stage, "The Golden lion outfit is yours!", new Vector2(900f, 90f), new Vector2(0f, -640f), UiTheme.BodySize, UiTheme.GoldLight, "Caption");
        UiKit.Outline(words);
        popup.caption = words.GameObject;
        popup.claimButton = UiKit.PrimaryButton(stage, "Wonderful!", new Vector2(0f, -780f));
        popup.claimButton.GameObject.Name = "ClaimButton";
        popup.mainButton = popup.claimButton;
        return popup.GameObject;
    }

    /// <summary>
    /// The button only closes, since Open has already given the outfit by the time it scales the
    /// button in.
    /// </summary>
    protected override void AfterInstantiate() => Wire(claimButton, Close);

    protected override void BeforeShow()
    {
        // Must be cleared before the chain starts: left true, it would make Open return early,
        // with the hero, caption and button still hidden.
        given = false;
        if (overlay is not null)
        {
            overlay.Color = new Color(0f, 0f, 0f, 0f);
        }

        if (luckyMoney is not null)
        {
            // A scale tween left running would overwrite the zero set next.
            Runtime.Tweens.Kill(luckyMoney.Transform);
            luckyMoney.Transform.LocalScale = Vector3.Zero;
            if (luckyMoney.IsValid && luckyMoney.HasAnimation("closed"))
            {
                luckyMoney.SetAnimation(0, "closed", loop: true);
            }
        }

        if (claimButton is not null)
        {
            Runtime.Tweens.Kill(claimButton.Transform);
            claimButton.Transform.LocalScale = Vector3.Zero;
        }

        hero?.GameObject.SetActive(false);
        caption?.SetActive(false);
        fireworks?.SetActive(false);
    }

    protected override void AfterShown()
    {
        SoundManager.Instance?.PlayOpenLunarPopup();
        // A source already held is kept rather than a second one started; BeforeDismiss clears the
        // field, so the next showing plays the sound again.
        sourceSound ??= SoundManager.Instance?.PlayFirework();
        fireworks?.SetActive(true);
        TweenManager tweens = Runtime.Tweens;
        if (overlay is { } dim)
        {
            // Only the alpha changes, from the 0 set in BeforeShow to 0.8 over half a second.
            tweens.To(() => dim.Color.A, a => dim.Color = dim.Color with { A = a }, 0.8f, 0.5f).SetUpdate(true).SetTarget(dim);
        }

        if (luckyMoney is null)
        {
            // With no envelope there is no tween to complete, so the gift is opened directly.
            Open();
            return;
        }

        luckyMoney.Transform.DoScale(3f, 1f, tweens).SetUpdate(true).OnComplete(Burst);
    }

    protected override void BeforeDismiss()
    {
        UIManager.Instance?.homeUI?.CheckLunarNewYearDaily();
        GameBase.IsLunarNewYearGift = true;
        if (sourceSound is not null)
        {
            GameObject.Destroy(sourceSound.GameObject);
            sourceSound = null;
        }
    }

    private void Burst()
    {
        SoundManager.Instance?.PlayOpenLuckeyMoney();
        // Missing or invalid envelope art must not hold back the outfit, so the animation is
        // skipped and Open runs now.
        if (luckyMoney is not { IsValid: true } envelope || !envelope.HasAnimation(OpenAnimation))
        {
            Open();
            return;
        }

        TrackEntry entry = envelope.SetAnimation(0, OpenAnimation, loop: false);
        // The handler belongs to this one track entry, so each showing subscribes afresh.
        entry.Complete += _ => Open();
    }

    /// <summary>The envelope is open: the outfit is given at once, the hero shows in it, and the button comes in.</summary>
    private void Open()
    {
        if (given)
        {
            return;
        }

        // Set before the reward and the visuals, so a repeated call can neither give the outfit
        // twice nor restart the tweens.
        given = true;
        SeasonRewards.WearHero(Runtime, SkinResources.Instance.GetSkinByName(OutfitName), "the Lunar New Year gift");
        Log.Info("The Lunar New Year gift was given.");
        if (luckyMoney is { IsValid: true } envelope && envelope.HasAnimation("open"))
        {
            envelope.SetAnimation(0, "open", loop: true);
            envelope.Transform.DoScale(2f, 0.5f, Runtime.Tweens).SetUpdate(true);
        }

        if (hero is not null)
        {
            hero.GameObject.SetActive(true);
            // Starting from zero lets the figure grow in; OutBack carries it slightly past full
            // size before it settles at 1.
            hero.Transform.LocalScale = Vector3.Zero;
            hero.Transform.DoScale(1f, 0.5f, Runtime.Tweens).SetEase(Ease.OutBack).SetUpdate(true);
        }

        caption?.SetActive(true);
        if (claimButton is { } button)
        {
            // The delay equals the hero's half-second growth, so the button starts as the hero
            // settles and is full size one second after opening.
            button.Transform.DoScale(1f, 0.5f, Runtime.Tweens).SetDelay(0.5f).SetUpdate(true);
        }
    }
}
