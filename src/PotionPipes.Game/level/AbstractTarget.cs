using System.Numerics;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Particles;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Game.Core;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Level;

/// <summary>
/// A target with an inlet: when a flow arrives at its finish node it shows the liquid, waits
/// <see cref="delayCheckTime"/>, decides from the liquid whether the character it holds lives (and grows strong) or
/// dies, and then lets the map judge the level through the callback it was given. A level decided meanwhile makes
/// the waiting target do nothing more.
/// </summary>
public abstract class AbstractTarget : Component, ITemplateValidator
{
    /// <summary>Seconds between the liquid's arrival and the decision.</summary>
    public float delayCheckTime = 1f;

    [NotCopied]
    private int pendingDecisions;

    public Character? character;

    /// <summary>The target's inlet; a node of kind FinishNode.</summary>
    public Node? finishNode;

    [NotCopied]
    private Map? currentMap;

    public Character? Character => character;

    /// <summary>The map that initialised the target.</summary>
    public Map? CurrentMap => currentMap;

    /// <summary>Remembers the map; a held character is now detained.</summary>
    public virtual void Init(Map map)
    {
        currentMap = map;
        if (character is not null)
        {
            character.State = CharacterState.DETAINED;
        }
    }

    /// <summary>The liquid <paramref name="sourceType"/> has reached the inlet; <paramref name="onComplete"/> asks the map to judge.</summary>
    public virtual void OnReached(SourceType sourceType, Action onComplete)
    {
    }

    /// <summary>Reacts when <paramref name="node"/> is this target's inlet; a target already gone stays silent.</summary>
    public void OnSpreadFinishNode(Node node, Action onComplete)
    {
        if (IsAlive && finishNode is not null && ReferenceEquals(node, finishNode))
        {
            OnReached(node.SourceType, onComplete);
        }
    }

    /// <summary>Whether the held character lives when <paramref name="sourceType"/> reaches it.</summary>
    public bool IsLiving(SourceType sourceType) => character is not null && GameHelper.IsLiving(sourceType, character.enemyType);

    public void PlayCharacterSound(SourceType sourceType)
    {
        if (character is not null)
        {
            CharacterSounds.For(Runtime).PlayCharacter(character.characterType, sourceType, character.enemyType);
        }
    }

    /// <summary>
    /// Counts the achievement of a character just decided: the hero and the princess when they were saved, an enemy
    /// when it was killed. A poisoned hero is not a hero saved, and an enemy that grew stronger was not defeated.
    /// </summary>
    protected void CountDecided(Character held)
    {
        bool counts = held.characterType == CharacterType.ENEMY ? held.IsDead : held.WasEvolved;
        if (counts)
        {
            TriggerAchievement(held.characterType, held.enemyType);
        }
    }

    /// <summary>Counts the lifetime achievement for a decided character of this kind; kinds without one count nothing.</summary>
    public void TriggerAchievement(CharacterType characterType, EnemyType enemyType)
    {
        // a level of the player's own is practice: it could be made to count anything
        if (currentMap is { IsPractice: true })
        {
            return;
        }

        AchievementType? achievement = characterType switch
        {
            CharacterType.HERO => AchievementType.SAVE_HERO,
            CharacterType.PRINCESS => AchievementType.SAVE_PRINCESS,
            CharacterType.ENEMY => enemyType switch
            {
                EnemyType.NORMAL => AchievementType.KILL_NORMAL_ENEMY,
                EnemyType.BOMB => AchievementType.KILL_POISON_ENEMY,
                EnemyType.DEMON => AchievementType.KILL_DEMON_ENEMY,
                _ => null,
            },
            _ => null,
        };

        if (achievement is { } counted)
        {
            GameBase.TriggerAchievement(counted);
        }
    }

    /// <summary>The level has been decided: the puzzle is over and targets decide nothing more.</summary>
    protected bool IsGameFinished => currentMap is { IsAlive: true } map
        ? map.IsDecided
        : Runtime.Services.Find<IGameState>() is { IsWinning: true };

    /// <summary>
    /// Pours <paramref name="sourceType"/> into <paramref name="spawner"/>: the kind's drops where it has them
    /// (others keep the spawner's own), its colour, the fluid started afresh and a hundred drops.
    /// </summary>
    protected static void Pour(FluidSpawner? spawner, SourceType sourceType, bool withIce)
    {
        if (spawner is null)
        {
            return;
        }

        PrefabResources prefabs = PrefabResources.Instance;
        GameObject? drop = sourceType switch
        {
            SourceType.POISON => prefabs.poisonDrop,
            SourceType.WATER => prefabs.waterDrop,
            SourceType.LAVA => prefabs.lavaDrop,
            SourceType.ICE when withIce => prefabs.iceDrop,
            _ => null,
        };

        if (drop is not null)
        {
            spawner.DropTemplate = drop;
        }

        spawner.FillColor = prefabs.GetDropColor(sourceType);
        spawner.SetupParticles();
        spawner.Spawn(100);
    }

    /// <summary>
    /// Runs <paramref name="decide"/> after <see cref="delayCheckTime"/>, unless the target is gone by then; then the
    /// level is judged as the target goes (see <see cref="OnDestroy"/>).
    /// </summary>
    protected void AfterDelay(Action decide)
    {
        pendingDecisions++;
        Runtime.Tweens.Sequence().AppendInterval(MathF.Max(0f, delayCheckTime)).AppendCallback(() =>
        {
            pendingDecisions--;
            decide();
        }).SetTarget(this);
    }

    /// <summary>
    /// A target that goes with a liquid's arrival still to decide (a saved character's cell fading away as a hose
    /// brings it more) would leave the input cover up for good: the level is judged instead, on the next frame,
    /// which lifts the cover when the level goes on.
    /// </summary>
    protected override void OnDestroy()
    {
        if (pendingDecisions > 0 && currentMap is { IsAlive: true } map)
        {
            pendingDecisions = 0;
            Runtime.Scheduler.Invoke(map.TryCheckEndGame, 0f, map);
        }
    }

    /// <summary>Grows a strength effect on <paramref name="held"/> to <paramref name="scale"/> over a second.</summary>
    protected Tween? GrowStrength(Character held, GameObject? template, Vector3 scale)
    {
        if (template is null)
        {
            return null;
        }

        GameObject effect = Runtime.Instantiate(template, held.Transform);
        return effect.Transform.DoScale(scale, 1f, Runtime.Tweens);
    }

    /// <summary>
    /// Calls <paramref name="onComplete"/>, after the extra wait a drowning gets when the liquid is water; the wait
    /// ends with the target, and <paramref name="onComplete"/> is then never called. The frame loop watches the task.
    /// </summary>
    protected Task CompleteAfterWater(SourceType sourceType, Action onComplete) =>
        Runtime.Scheduler.Watch(CompleteAfterWaterAsync(sourceType, onComplete));

    private async Task CompleteAfterWaterAsync(SourceType sourceType, Action onComplete)
    {
        if (sourceType == SourceType.WATER)
        {
            pendingDecisions++;
            try
            {
                await Runtime.Scheduler.DelayMilliseconds(GameConfig.Instance.TimeDelayEnemyKilledByWater, this);
            }
            catch (OperationCanceledException)
            {
                // the target went before the wait was over
                return;
            }

            pendingDecisions--;
        }

        onComplete();
    }

    // A target whose inlet is not a finish node never hears a flow arrive: its character would wait for ever.
    void ITemplateValidator.ValidateTemplate(TemplateValidationContext context)
    {
        if (finishNode is null)
        {
            context.Error(this, nameof(finishNode), $"The target '{Name}' has no finish node.");
        }
        else if (!finishNode.IsFinishNode)
        {
            context.Error(this, nameof(finishNode), $"The finish node '{finishNode.Name}' of the target '{Name}' is a {finishNode.NodeType} node; it must be a FinishNode.");
        }
    }
}
