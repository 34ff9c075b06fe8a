using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Level;

/// <summary>
/// The hero, the princess or an enemy of a level: a skeletal figure with a life state. Targets decide its fate and
/// ask for the matching reaction; the end-of-level sequences make it run, give flowers, send a heart or celebrate.
/// Every animation plays on track 0 and replaces what was playing. The names are settings of the character's
/// template; a name the rig lacks is refused when the template loads, and at run time it is logged once and
/// skipped, with any completion step it would have led to run at once so the level still gets judged.
/// </summary>
public class Character : Component, ITemplateValidator
{
    private const int Track = 0;

    /// <summary>Seconds over which a lose reaction blends into its follow-up loop.</summary>
    private const float LoseLoopMix = 1f;

    /// <summary>Where the water bubble is shown over a drowned character.</summary>
    public GameObject? head;

    public WinAnimationData winAnim = new();

    public AnimationData[] loseAnimDatas = [];

    public AnimationData[] loseAnimLoopDatas = [];

    public string idlePipeAnim = string.Empty;

    public string defaulWinAnim = string.Empty;

    public string defLoseAnim = string.Empty;

    public string idleAnim = string.Empty;

    public string runAnim = string.Empty;

    public string giveFlowers = string.Empty;

    public string openChest = string.Empty;

    public string heartAnimation = string.Empty;

    /// <summary>Shown only with the third Christmas skin.</summary>
    public GameObject? petNoel;

    public CharacterType characterType;

    /// <summary>NONE for the hero and the princess.</summary>
    public EnemyType enemyType;

    /// <summary>The heart the princess sends the hero.</summary>
    public GameObject? heart;

    /// <summary>The skeletal figure on the same object, or null.</summary>
    [field: NotCopied]
    public ISkeletonComponent? anim
    {
        get => field ??= GetComponent<ISkeletonComponent>();
    }

    [field: NotCopied]
    public CharacterState State { get; set; }

    /// <summary>Set while a hero or enemy breaks out of a glass cell; never cleared.</summary>
    [field: NotCopied]
    public bool IsPlayingEvolveAnim { get; set; }

    /// <summary>The evolve animation plays and has not yet ended or been replaced.</summary>
    [field: NotCopied]
    public bool IsEvolving { get; private set; }

    public bool IsFreedom => State == CharacterState.FREEDOM;

    public bool IsDead => State == CharacterState.DEAD;

    public bool WasEvolved => State == CharacterState.EVOLVED;

    public CharacterType CharacterType => characterType;

    public EnemyType EnemyType => enemyType;

    /// <summary>The evolve animation once; when it ends, <paramref name="onEvolveComplete"/>, the win loop, then <paramref name="onPlaySound"/>.</summary>
    public void PlayWinAnimation(Action? onEvolveComplete = null, Action? onPlaySound = null)
    {
        void AfterEvolve()
        {
            onEvolveComplete?.Invoke();
            Play(winAnim.winLoopAnim, loop: true);
            onPlaySound?.Invoke();
        }

        TrackEntry? entry = Play(winAnim.evolveAnim, loop: false);
        if (entry is null)
        {
            AfterEvolve();
            return;
        }

        IsEvolving = true;
        entry.Interrupt += _ => IsEvolving = false;
        entry.End += _ => IsEvolving = false;
        entry.Complete += _ =>
        {
            IsEvolving = false;
            AfterEvolve();
        };
    }

    /// <summary><paramref name="onEvolveComplete"/> first, then one of the hero's celebration loops picked at random, then <paramref name="onPlaySound"/>.</summary>
    public void PlayWinAnimationHero(Action? onEvolveComplete = null, Action? onPlaySound = null)
    {
        onEvolveComplete?.Invoke();
        List<string>? loops = winAnim.WinHeroAnim;
        if (loops is { Count: > 0 })
        {
            Play(loops[Runtime.Random.Range(0, loops.Count)], loop: true);
        }

        onPlaySound?.Invoke();
    }

    /// <summary>
    /// The reaction to the killing liquid <paramref name="kind"/>, switching to its follow-up loop after the row's
    /// number of completions (a drowned character gets its water bubble as the loop starts); the default lose loop
    /// for a kind without a row. <paramref name="onPlaySound"/> runs at once.
    /// </summary>
    public void PlayLoseAnimation(SourceType kind, Action? onPlaySound = null)
    {
        AnimationData? reaction = GetAnimationData(loseAnimDatas, kind);
        AnimationData? followUp = GetAnimationData(loseAnimLoopDatas, kind);
        if (reaction is null)
        {
            PlayLoseDefaultAnim();
        }
        else if (Play(reaction.animName, reaction.loop) is { } entry)
        {
            entry.MixDuration = 0f;
            int completions = 0;
            bool switched = false;
            entry.Complete += _ =>
            {
                completions++;
                if (switched || followUp is null || reaction.timesLoop < 0 || completions < reaction.timesLoop)
                {
                    return;
                }

                switched = true;
                if (Play(followUp.animName, loop: true) is { } loopEntry)
                {
                    loopEntry.MixDuration = LoseLoopMix;
                }

                if (kind == SourceType.WATER)
                {
                    ShowBubble();
                }
            };
        }

        onPlaySound?.Invoke();
    }

    public void PlayWinDefaultAnim() => Play(defaulWinAnim, loop: true);

    public void PlayLoseDefaultAnim() => Play(defLoseAnim, loop: true);

    public void PlayIdlePipeAnimation() => Play(idlePipeAnim, loop: true);

    public void PlayIdleAnimation() => Play(idleAnim, loop: true);

    public void PlayRunAnimation() => Play(runAnim, loop: true);

    public void PlayGiveFlowersAnimation()
    {
        CharacterSounds.For(Runtime).PlayHeroGiveFlowers();
        Play(giveFlowers, loop: false);
    }

    public void PlayOpenChestAnimation() => Play(openChest, loop: false);

    /// <summary>The princess's heart, once; during the Lunar New Year she goes back to idling afterwards. Others do nothing.</summary>
    public void PlayHeartAnimation()
    {
        if (characterType != CharacterType.PRINCESS)
        {
            return;
        }

        TrackEntry? entry = Play(heartAnimation, loop: false);
        if (entry is not null && IsLunarNewYear())
        {
            entry.Complete += _ => PlayIdleAnimation();
        }
    }

    /// <summary>Wears the skin named by <paramref name="skinData"/> without a pop in the pose playing.</summary>
    public void ChangeSkin(SkinData skinData)
    {
        ArgumentNullException.ThrowIfNull(skinData);
        if (anim is { IsValid: true } figure)
        {
            figure.SetSkin(skinData.skinName);
            figure.SetSlotsToSetupPose();
            figure.ApplyPose();
        }

        petNoel?.SetActive(skinData.type == SkinType.Christmas3);
    }

    /// <summary>The first row of <paramref name="datas"/> for <paramref name="kind"/>, or null.</summary>
    public AnimationData? GetAnimationData(AnimationData[]? datas, SourceType kind)
    {
        if (datas is null)
        {
            return null;
        }

        for (int i = 0; i < datas.Length; i++)
        {
            if (datas[i] is { } row && row.sourceType == kind)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>
    /// Runs <paramref name="action"/> once, at the next event raised by any of this character's animations. A figure
    /// that cannot play raises none, so the action then runs at once rather than never.
    /// </summary>
    public void OnNextAnimationEvent(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (anim is not { IsValid: true } figure)
        {
            action();
            return;
        }

        AnimationState state = figure.AnimationState;
        void Once(TrackEntry entry, AnimationEvent e)
        {
            state.Event -= Once;
            if (IsAlive)
            {
                action();
            }
        }

        state.Event += Once;
    }

    protected override void OnStart() => heart?.SetActive(false);

    /// <summary>Plays <paramref name="name"/> on track 0, or logs why it cannot and gives null.</summary>
    private TrackEntry? Play(string? name, bool loop)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Once($"character-anim:{Name}:{loop}", $"{this}: an animation it was asked to play has no name; skipped.");
            return null;
        }

        if (anim is not { IsValid: true } figure)
        {
            Log.Once($"character-rig:{Name}", $"{this}: no playable skeletal figure on the object; animation '{name}' skipped.");
            return null;
        }

        if (!figure.HasAnimation(name))
        {
            Log.Once($"character-anim:{Name}:{name}", $"{this}: the rig '{figure.SkeletonData?.Name}' has no animation '{name}'; skipped.");
            return null;
        }

        return figure.SetAnimation(Track, name, loop);
    }

    private void ShowBubble()
    {
        GameObject at = head ?? GameObject;
        Runtime.Services.Find<IBubbleMonsterHost>()?.ShowBubbleMonster(at);
    }

    private bool IsLunarNewYear() => Runtime.Services.Find<IHolidayCalendar>()?.IsLunarNewYear() ?? false;

    // A character naming an animation its rig lacks would stand still at the moment that matters.
    void ITemplateValidator.ValidateTemplate(TemplateValidationContext context)
    {
        if (GetComponent<SkeletonAnimation>() is not { } figure)
        {
            if (GetComponent<ISkeletonComponent>() is null)
            {
                context.Error(this, "A character needs a SkeletonAnimation on its object.");
            }

            return;
        }

        if (Runtime.Current is not { } runtime || string.IsNullOrEmpty(figure.Rig))
        {
            return;
        }

        if (!RigLibrary.TryLoad(ContentLoader.For(runtime), figure.Rig, out SkeletonData? rig))
        {
            context.Error(figure, "Rig", $"The rig '{figure.Rig}' of the character '{Name}' cannot be loaded (see the log).");
            return;
        }

        foreach ((string member, string suffix, string? name) in NamedAnimations())
        {
            if (!string.IsNullOrEmpty(name) && !rig.HasAnimation(name))
            {
                string message = $"The rig '{figure.Rig}' has no animation '{name}'.";
                if (context.PathOfSetting(this, member) is { } path)
                {
                    context.Error(path + suffix, message);
                }
                else
                {
                    context.Error(this, member, message);
                }
            }
        }
    }

    /// <summary>Every animation name the character holds: the member, the path below it, the name.</summary>
    private IEnumerable<(string Member, string Suffix, string? Name)> NamedAnimations()
    {
        yield return (nameof(winAnim), ".evolveAnim", winAnim?.evolveAnim);
        yield return (nameof(winAnim), ".winLoopAnim", winAnim?.winLoopAnim);
        List<string>? heroLoops = winAnim?.WinHeroAnim;
        for (int i = 0; heroLoops is not null && i < heroLoops.Count; i++)
        {
            yield return (nameof(winAnim), $".WinHeroAnim[{i}]", heroLoops[i]);
        }

        for (int i = 0; i < (loseAnimDatas?.Length ?? 0); i++)
        {
            yield return ($"{nameof(loseAnimDatas)}[{i}]", ".animName", loseAnimDatas![i]?.animName);
        }

        for (int i = 0; i < (loseAnimLoopDatas?.Length ?? 0); i++)
        {
            yield return ($"{nameof(loseAnimLoopDatas)}[{i}]", ".animName", loseAnimLoopDatas![i]?.animName);
        }

        yield return (nameof(idlePipeAnim), string.Empty, idlePipeAnim);
        yield return (nameof(defaulWinAnim), string.Empty, defaulWinAnim);
        yield return (nameof(defLoseAnim), string.Empty, defLoseAnim);
        yield return (nameof(idleAnim), string.Empty, idleAnim);
        yield return (nameof(runAnim), string.Empty, runAnim);
        yield return (nameof(giveFlowers), string.Empty, giveFlowers);
        yield return (nameof(openChest), string.Empty, openChest);
        yield return (nameof(heartAnimation), string.Empty, heartAnimation);
    }
}
