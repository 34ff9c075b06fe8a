using System.Numerics;
using PotionPipes.Engine.Particles;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Timing;
using PotionPipes.Engine.Tweening;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Level;

/// <summary>
/// A glass cell holding a character. Poison, water and lava fill it with drops; every other liquid shows its effect
/// inside. Only the first decisive liquid counts: a saved princess is judged at once and freed when the glass has
/// faded; an evolving hero or enemy is judged when its evolve animation ends and breaks the glass at the
/// animation's first event; a dead character is judged at once (after the extra wait for water). A liquid reaching
/// a cell whose character is decided (or that holds none) is not judged; it only lifts the input cover raised for
/// it. The character must not be a child of the cell's object, which goes when the glass breaks or fades.
/// </summary>
public class GlassTarget : AbstractTarget
{
    /// <summary>Height above the hero at which the electric sparks are shown.</summary>
    private const float ElectricHeight = 2.2f;

    /// <summary>Seconds before the sparks first play, and between plays.</summary>
    private const float ElectricPeriod = 1.5f;

    public FluidSpawner? spawner;

    public SpriteRenderer? glassView;

    public GlassFX[] glassFxs = [];

    /// <summary>Set once the glass is fading away; no effect is shown after that.</summary>
    [NotCopied]
    public bool isHiddenGlass;

    /// <summary>The node whose neighbours are let go when the glass breaks.</summary>
    public Node? node;

    /// <summary>The sparks around an evolved hero, or none.</summary>
    [NotCopied]
    public ParticleSystem? electric;

    public float fadeDuration = 1.5f;

    [NotCopied]
    private TimedCall? electricPlays;

    public override void Init(Map map)
    {
        base.Init(map);
        if (character is { characterType: CharacterType.HERO } hero)
        {
            hero.PlayIdlePipeAnimation();
        }
    }

    public override void OnReached(SourceType sourceType, Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (sourceType is SourceType.POISON or SourceType.WATER or SourceType.LAVA)
        {
            Pour(spawner, sourceType, withIce: false);
        }
        else
        {
            ShowEffect(sourceType);
        }

        AfterDelay(() => Decide(sourceType, onComplete));
    }

    protected override void OnStart() => HideEffects();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        electricPlays?.Cancel();
        electricPlays = null;
        if (electric is not null)
        {
            GameObject.Destroy(electric.GameObject);
            electric = null;
        }
    }

    private void Decide(SourceType sourceType, Action onComplete)
    {
        if (IsGameFinished)
        {
            return;
        }

        // A decided character stays decided: a later liquid only shows itself and the level is not judged again.
        // The input cover raised for its arrival would otherwise stay up, and with it every press, for good.
        if (character is not { IsDead: false, WasEvolved: false } held)
        {
            LevelHooks.Popups(Runtime).ClosePreventUIPopup();
            return;
        }

        if (IsLiving(sourceType))
        {
            held.State = CharacterState.EVOLVED;
            switch (held.characterType)
            {
                case CharacterType.PRINCESS:
                    onComplete();
                    FadeAway(held, sourceType);
                    PlayCharacterSound(sourceType);
                    isHiddenGlass = true;
                    break;
                case CharacterType.HERO:
                    Tween? growing = GrowStrength(held, PrefabResources.Instance.StrongHero, GameConfig.Instance.ScaleStrongHero);
                    if (growing is not null)
                    {
                        growing.OnComplete(() => StartElectric(held));
                    }
                    else
                    {
                        StartElectric(held);
                    }

                    BreakOut(held, sourceType, onComplete);
                    break;
                default:
                    if (held.characterType == CharacterType.ENEMY)
                    {
                        GrowStrength(held, PrefabResources.Instance.StrongEnemy, GameConfig.Instance.ScaleStrongEnemy);
                    }

                    BreakOut(held, sourceType, onComplete);
                    break;
            }
        }
        else
        {
            held.State = CharacterState.DEAD;
            held.PlayLoseAnimation(sourceType, () => PlayCharacterSound(sourceType));
            _ = CompleteAfterWater(sourceType, onComplete);
        }

        CountDecided(held);
    }

    /// <summary>The level is judged when the evolve animation ends; the glass breaks at the first animation event.</summary>
    private void BreakOut(Character held, SourceType sourceType, Action onComplete)
    {
        held.PlayWinAnimation(onComplete, null);
        held.IsPlayingEvolveAnim = true;
        held.OnNextAnimationEvent(() =>
        {
            if (!IsAlive)
            {
                return;
            }

            if (PrefabResources.Instance.glassBreak is { } shatter)
            {
                Runtime.Instantiate(shatter, Transform.Position);
            }

            LiquidSounds.For(Runtime).PlayGlassBreak();
            PlayCharacterSound(sourceType);
            DestroyGlass();
        });
    }

    private void FadeAway(Character princess, SourceType sourceType)
    {
        Sequence fade = Runtime.Tweens.Sequence();
        float duration = MathF.Max(0f, fadeDuration);
        if (glassView is { } view)
        {
            fade.Append(Runtime.Tweens.To(() => view.Color, c => view.Color = c, view.Color.WithAlpha(0f), duration).SetTarget(view));
        }
        else
        {
            fade.AppendInterval(duration);
        }

        fade.AppendCallback(() =>
        {
            FirstEffect(sourceType)?.SetActive(false);
            if (!IsGameFinished && princess.IsAlive)
            {
                princess.PlayIdleAnimation();
            }

            DestroyGlass();
        });
        fade.SetTarget(this);
    }

    /// <summary>
    /// Sparks over the hero, played after a pause and again and again. They belong to the level, so they go with it;
    /// while the glass still stands its breaking ends them.
    /// </summary>
    private void StartElectric(Character hero)
    {
        if (!hero.IsAlive || electric is not null || PrefabResources.Instance.Electric is not { } template)
        {
            return;
        }

        // a hero usually breaks out before his strength has grown: the sparks then outlast the glass, and must not
        // outlast the level
        Transform? level = CurrentMap is { IsAlive: true } map ? map.Transform : hero.Transform.Parent;
        GameObject sparks = Runtime.Instantiate(template, hero.Transform.Position + new Vector3(0f, ElectricHeight, 0f));
        if (level is not null)
        {
            sparks.Transform.SetParent(level, worldPositionStays: true);
        }

        if (sparks.GetComponent<ParticleSystem>() is not { } system)
        {
            GameObject.Destroy(sparks);
            return;
        }

        TimedCall plays = Runtime.Scheduler.Repeat(() => system.Play(), ElectricPeriod, ElectricPeriod, sparks);
        if (IsAlive)
        {
            electric = system;
            electricPlays = plays;
        }
    }

    /// <summary>
    /// Lets go of the pipes attached to the glass, as if a source beside them had gone, and destroys the cell. The
    /// neighbours are released before the object goes, while the inlet still lists them.
    /// </summary>
    private void DestroyGlass()
    {
        if (!IsAlive)
        {
            return;
        }

        if (node is not null)
        {
            Node[] neighbours = [.. node.neighbours];
            for (int i = 0; i < neighbours.Length; i++)
            {
                Node n = neighbours[i];
                if (n.IsAlive && n.Source is { } source && source.IsAlive)
                {
                    source.DestroyOtherNode(n);
                }
            }
        }

        GameObject.Destroy(GameObject);
    }

    private void ShowEffect(SourceType sourceType)
    {
        HideEffects();
        if (!isHiddenGlass)
        {
            FirstEffect(sourceType)?.SetActive(true);
        }
    }

    private void HideEffects()
    {
        for (int i = 0; i < glassFxs.Length; i++)
        {
            glassFxs[i]?.fx?.SetActive(false);
        }
    }

    private GameObject? FirstEffect(SourceType sourceType)
    {
        for (int i = 0; i < glassFxs.Length; i++)
        {
            if (glassFxs[i] is { } row && row.sourceType == sourceType)
            {
                return row.fx;
            }
        }

        return null;
    }
}
