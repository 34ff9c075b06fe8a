/*
 * Runs one showing as a chain of timed steps. BeforeShow hides the figure and its text, AfterShown
 * darkens the overlay and looks up the level's entry, Appear brings the enemy in, and FadeAway
 * clears the screen and closes the popup. The later steps arrive through scheduler delays and a
 * tween callback, so each carries the value the showing counter had when its chain began and gives
 * up if that has changed. Graphics left null are skipped without breaking the chain.
 */
using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Core;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// Introduces a new enemy at the start of the levels that <see cref="GameConfig.EnemyPopUps"/> lists: the screen
/// darkens, the enemy appears in a puff of smoke among sparkles with its line of text, and after a while everything
/// fades and the popup closes itself.
/// </summary>
public sealed class NewItemPopup : BasePopup
{
    public const string ObjectName = "NewItemPopup";

    public const float OverlayAlpha = 0.7f;

    public Image? overlay;

    public UiBurst? smoke;

    public UiBurst? star;

    public SkeletonGraphic? animMonter;

    public string yeti = "rigs/enemy-yeti.json";

    public string normal = "rigs/enemy-normal.json";

    public string water = "rigs/enemy-water.json";

    public string lava = "rigs/enemy-demon.json";

    public string poison = "rigs/enemy-bomb.json";

    public Label? text;

    /// <summary>
    /// Seconds between Appear and FadeAway, not the whole showing: with the 0.7 s lead-in and the
    /// 0.5 s fade, 2.2 gives about 3.4 s from AfterShown to Close.
    /// </summary>
    public float timeShow = 2.2f;

    // Each showing runs its own chain of timed steps; a step of an earlier showing that was cut short does nothing.
    [NotCopied]
    private int showing;

    public static GameObject BuildTemplate()
    {
        NewItemPopup popup = UiKit.ClearRoot<NewItemPopup>(ObjectName);
        Transform root = popup.Transform;
        RectTransform dim = UiKit.Fill("Overlay", root);
        popup.overlay = dim.GameObject.AddComponent<Image>();
        popup.overlay.Color = new Color(0f, 0f, 0f, 0f);
        popup.overlay.RaycastTarget = false;

        RectTransform content = UiKit.Centered("Container", root, new Vector2(1000f, 1300f), new Vector2(0f, 80f));
        popup.UseContainer(content);
        popup.star = UiBurst.Build(content, "Star", "fx/star.svg", 10, 90f);
        popup.star.GameObject.RectTransform!.AnchoredPosition = new Vector2(0f, 120f);
        popup.star.distance = 380f;

        RectTransform figure = UiKit.Centered("Monster", content, new Vector2(600f, 600f), new Vector2(0f, 60f));
        // The normal rig only fills the template; Appear swaps in the rig of the announced enemy.
        popup.animMonter = UiKit.Figure(figure, popup.normal, "idle", 200f, -200f);

        popup.smoke = UiBurst.Build(content, "Smoke", "fx/puff.svg", 8, 150f);
        popup.smoke.GameObject.RectTransform!.AnchoredPosition = new Vector2(0f, -120f);
        popup.smoke.distance = 300f;
        popup.smoke.lifetime = 1f;
        popup.smoke.endScale = 1.6f;

        popup.text = UiKit.Text(content, string.Empty, new Vector2(900f, 200f), new Vector2(0f, -330f), UiTheme.TitleSize, Color.White, "Text");
        return popup.GameObject;
    }

    /// <summary>The rig shown for <paramref name="type"/>.</summary>
    public string RigFor(MonsterType type) => type switch
    {
        MonsterType.YETI => yeti,
        MonsterType.NORMAL => normal,
        MonsterType.LAVA => lava,
        MonsterType.POISON => poison,
        MonsterType.WATER => water,
        _ => normal,
    };

    protected override void BeforeShow()
    {
        // A new number cuts off steps still pending from an earlier showing.
        showing++;
        SetAlpha(overlay, 0f);
        SetAlpha(animMonter, 0f);
        SetAlpha(text, 0f);
        // Running scale tweens are killed before the scales are reset, otherwise they would go on
        // overwriting the start values: zero for the text, one for the figure.
        text?.Transform.DoKill(tweens: Runtime.Tweens);
        animMonter?.Transform.DoKill(tweens: Runtime.Tweens);
        if (text is not null)
        {
            text.Transform.LocalScale = Vector3.Zero;
        }

        if (animMonter is not null)
        {
            animMonter.Transform.LocalScale = Vector3.One;
        }
    }

    protected override void AfterShown()
    {
        int run = showing;
        SoundManager.Instance?.PlayOpenPopupNewEnemy();
        Fade(overlay, OverlayAlpha, 1f);

        int level = GameBase.CurrentLevel;
        // Null entries are passed over, and an entry counts only if its map equals the current
        // level exactly. With no match nothing is scheduled, so the popup has to be closed here.
        EnemyPopUp? entry = GameConfig.Instance.EnemyPopUps.Find(e => e is not null && e.map == level);
        if (entry is null)
        {
            Log.Warn($"No new enemy is announced at level {level}; the new-enemy popup closes.");
            Close();
            return;
        }

        if (text is not null)
        {
            text.Text = entry.text;
        }

        string rig = RigFor(entry.monsterType);
        // The run number and rig are captured now, and the delay ignores the game's time scale.
        Runtime.Scheduler.Invoke(() => Appear(run, rig), 0.7f, this, unscaled: true);
    }

    protected override void BeforeDismiss()
    {
        // Dismissing early also outdates the run: if BeforeShow made it 1, this makes it 2, and a
        // pending Appear(1) or FadeAway(1) returns at once.
        showing++;
        star?.Stop();
        smoke?.Stop();
    }

    private static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic is not null)
        {
            Color c = graphic.Color;
            graphic.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }

    /// <summary>
    /// Only the alpha changes; the red, green and blue read at the start are kept as the end
    /// colour. A null graphic runs done immediately, so a popup without an overlay still reaches
    /// Close.
    /// </summary>
    private void Fade(Graphic? graphic, float alpha, float seconds, Action? done = null)
    {
        if (graphic is null)
        {
            done?.Invoke();
            return;
        }

        Color c = graphic.Color;
        Runtime.Tweens.To(() => graphic.Color, v => graphic.Color = v, new Color(c.R, c.G, c.B, alpha), seconds)
            .SetUpdate(true).SetTarget(graphic).OnComplete(done);
    }

    private void Appear(int run, string rig)
    {
        if (run != showing)
        {
            return;
        }

        if (animMonter is not null)
        {
            SetAlpha(animMonter, 1f);
            animMonter.Rig = rig;
            if (animMonter.IsValid)
            {
                // Rigs may spell the animation either way, so "Idle" is tried first and "idle" is
                // the fallback; a rig with neither is left without an animation.
                string idle = animMonter.HasAnimation("Idle") ? "Idle" : "idle";
                if (animMonter.HasAnimation(idle))
                {
                    animMonter.SetAnimation(0, idle, loop: true);
                }
            }

            // Grows from the scale of 1 set in BeforeShow to 1.5, while the text below grows from
            // 0 to 1 in the same 0.3 s.
            animMonter.Transform.DoScale(1.5f, 0.3f, Runtime.Tweens).SetUpdate(true);
        }

        star?.Play();
        SetAlpha(text, 1f);
        text?.Transform.DoScale(1f, 0.3f, Runtime.Tweens).SetUpdate(true);
        smoke?.Play();
        SoundManager.Instance?.PlaySmokeFire();
        Runtime.Scheduler.Invoke(() => FadeAway(run), timeShow, this, unscaled: true);
    }

    private void FadeAway(int run)
    {
        if (run != showing)
        {
            return;
        }

        smoke?.Stop();
        star?.Stop();
        Fade(text, 0f, 0.5f);
        if (text is not null)
        {
            text.Transform.LocalScale = Vector3.Zero;
        }

        Fade(animMonter, 0f, 0.5f);
        // Closing hangs on the overlay's fade alone, which lasts as long as the figure's. The run
        // is checked again because the popup can be dismissed during that half second.
        Fade(overlay, 0f, 0.5f, () =>
        {
            if (run == showing)
            {
                Close();
            }
        });
    }
}
