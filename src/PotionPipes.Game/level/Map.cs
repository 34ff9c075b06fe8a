using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level.Onboarding;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Level;

/// <summary>
/// The root of one level: wires its targets up, dresses the hero and the princess, sets the backdrop, starts the
/// level's services, routes every liquid arriving at a target inlet to the targets, and after each target reaction
/// judges whether the level is lost, won or still open. Loss is judged before win.
/// </summary>
public sealed class Map : Component, IHandOnboardingHost, ITemplateValidator, ILevelVerdict
{
    public const string BackgroundSortingLayer = "Background";

    /// <summary>Chooses the goal icon of the HUD only; the judgement never reads it.</summary>
    public TargetType targetType;

    /// <summary>Its orthographic size is the level's view size; it only carries that value and never draws.</summary>
    public Camera? cameraMap;

    public Character? hero;

    public Character? princess;

    public Character?[] enemies = [];

    public AbstractTarget?[] targetContainers = [];

    public SpriteRenderer? background;

    public Chest? chest;

    public HandOnboarding? handOnboarding;

    public QuestionOnboarding? questionOnboarding;

    public GameObject? textTut;

    public LeverTarget? leverTarget;

    public Character? Hero => hero;

    public Character? Princess => princess;

    public Character?[] Enemies => enemies ?? [];

    public AbstractTarget?[] TargetContainers => targetContainers ?? [];

    public Chest? Chest => chest;

    public LeverTarget? LeverTarget => leverTarget;

    /// <summary>The template's position in the level catalogue.</summary>
    [field: NotCopied]
    public int Index { get; internal set; }

    /// <summary>The player's own level, played as practice: no rewards, no achievements, its own backdrop (<see cref="CustomLevel"/>).</summary>
    [field: NotCopied]
    public bool IsPractice { get; internal set; }

    /// <summary>The level was judged won or lost and handed on (to a seasonal popup first, on a holiday win).</summary>
    [NotCopied]
    private bool verdictGiven;

    /// <summary>The manager that made this instance; null until <see cref="Init"/>.</summary>
    [field: NotCopied]
    public LevelManager? LevelManager { get; private set; }

    public bool HadEnemyEvolved
    {
        get
        {
            foreach (Character? enemy in Enemies)
            {
                if (enemy is { WasEvolved: true })
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void Init(LevelManager? levelManager)
    {
        LevelManager = levelManager;
        if (cameraMap is not null)
        {
            // the game's own cameras take its size; a second live camera would draw the level twice
            cameraMap.Enabled = false;
        }

        foreach (AbstractTarget? target in TargetContainers)
        {
            target?.Init(this);
        }

        ChangeHeroView();
        ChangePrincessView();
        if (background is not null)
        {
            background.SortingLayerName = BackgroundSortingLayer;
            // a level of the player's own keeps the backdrop it was made with
            if (!IsPractice && BackgroundResources.Instance.GetBackground(GameBase.CurrentLevel) is { background: { } sprite })
            {
                background.Sprite = sprite;
            }

            background.Transform.LocalScale = GameConfig.Instance.ScaleBackground;
        }

        LevelHooks.Analytics(Runtime).StartLevel();
    }

    public void OnSpreadFinishNode(Node node)
    {
        ILevelPopups popups = LevelHooks.Popups(Runtime);

        // a decided level is never judged again, so a cover raised now would stay over its result for good
        bool decided = IsDecided;
        if (!decided)
        {
            popups.ShowPreventUIPopup();
        }

        bool owned = false;
        foreach (AbstractTarget? target in TargetContainers)
        {
            if (target is not null && target.IsAlive)
            {
                owned |= ReferenceEquals(target.finishNode, node);
                target.OnSpreadFinishNode(node, TryCheckEndGame);
            }
        }

        if (!owned && !decided)
        {
            // no target will react and judge, so nothing else would ever lift the cover
            Log.Once($"finish-node-unowned-{node.Name}", $"The finish node {node.Name} of level {Name} belongs to none of its targets.", LogLevel.Warn);
            popups.ClosePreventUIPopup();
        }
    }

    /// <summary>Judges the level: lost, won, or on with the input cover lifted. Nothing happens once it is decided.</summary>
    public void TryCheckEndGame()
    {
        if (!IsAlive || IsDecided)
        {
            return;
        }

        if (IsLost())
        {
            verdictGiven = true;
            LevelHooks.Sounds(Runtime).PlayShowLoseScreen();
            EndGame(false);
            RemoveOnboarding();
        }
        else if (IsWin())
        {
            verdictGiven = true;
            LevelHooks.Sounds(Runtime).PlayShowWinScreen();
            EndGame(true);
            RemoveOnboarding();
        }
        else
        {
            LevelHooks.Popups(Runtime).ClosePreventUIPopup();
        }
    }

    /// <summary>The hero or the princess is dead, or an enemy grew strong.</summary>
    public bool IsLost() => hero is { IsDead: true } || princess is { IsDead: true } || HadEnemyEvolved;

    /// <summary>
    /// The hero is free or strong (a level without a hero is never won), so is the princess if there is one, every
    /// enemy is dead, the lever (if any) is down and the chest (if any) open.
    /// </summary>
    public bool IsWin()
    {
        if (hero is null || !IsSaved(hero))
        {
            return false;
        }

        if (princess is not null && !IsSaved(princess))
        {
            return false;
        }

        foreach (Character? enemy in Enemies)
        {
            if (enemy is not null && !enemy.IsDead)
            {
                return false;
            }
        }

        return (leverTarget is null || leverTarget.isMoveDone) && (chest is null || chest.IsOpen);
    }

    /// <summary>The HUD icon of this level's goal, or null when the tuning has none for it.</summary>
    public Sprite? GetSpriteFromTargetType()
    {
        foreach (Target? entry in GameConfig.Instance.Targets)
        {
            if (entry is not null && entry.targetType == targetType)
            {
                return entry.image;
            }
        }

        Log.Once($"target-icon-{targetType}", $"The tuning has no HUD icon for the goal {targetType}.", LogLevel.Warn);
        return null;
    }

    /// <summary>Whether the current level announces a new enemy.</summary>
    public bool IsShowNewItemPopup()
    {
        int level = GameBase.CurrentLevel;
        return GameConfig.Instance.EnemyPopUps.Exists(entry => entry is not null && entry.map == level);
    }

    public void ChangeHeroView()
    {
        if (hero is null)
        {
            return;
        }

        if (CurrentSkin(Runtime.Services.Get<SessionState>().HeroSkins, GameBase.CurrentSkinId) is { } skin)
        {
            hero.ChangeSkin(skin);
        }

        if (hero.GetComponent<Renderer>() is { } view)
        {
            view.SortingOrder = 1;
        }
    }

    public void ChangePrincessView()
    {
        if (princess is null)
        {
            return;
        }

        SkinData skin = CurrentSkin(Runtime.Services.Get<SessionState>().PrincessSkins, GameBase.CurrentSkinPrincessId)
            ?? new SkinData { skinName = GameBase.IsPrincessNoel ? "Claus" : "Event" };
        princess.ChangeSkin(skin);
    }

    public void TriggerAchievementChest()
    {
        if (IsPractice)
        {
            return;
        }

        if (chest is not null)
        {
            GameBase.TriggerAchievement(AchievementType.COLLECT_TREASURE);
        }
    }

    public void ShowHandOnboarding() => handOnboarding?.GameObject.SetActive(true);

    public void HideHandOnboarding() => handOnboarding?.GameObject.SetActive(false);

    public void RemoveHandOnboarding()
    {
        if (handOnboarding is not null)
        {
            GameObject.Destroy(handOnboarding.GameObject);
            handOnboarding = null;
        }
    }

    public void RemoveQuestionOnboarding()
    {
        if (questionOnboarding is not null)
        {
            GameObject.Destroy(questionOnboarding.GameObject);
            questionOnboarding = null;
        }
    }

    public void RemoveOnboarding()
    {
        RemoveHandOnboarding();
        RemoveQuestionOnboarding();
        textTut?.SetActive(false);
    }

    void ITemplateValidator.ValidateTemplate(TemplateValidationContext context)
    {
        if (hero is null)
        {
            context.Error(this, "hero", "A level without a hero can never be won.");
        }
        else if (hero.characterType != CharacterType.HERO)
        {
            context.Error(this, "hero", $"The hero '{hero.Name}' is a character of type {hero.characterType}, not HERO.");
        }

        if (princess is not null && princess.characterType != CharacterType.PRINCESS)
        {
            context.Error(this, "princess", $"The princess '{princess.Name}' is a character of type {princess.characterType}, not PRINCESS.");
        }

        Character?[] list = Enemies;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i] is null)
            {
                context.Error(this, $"enemies[{i}]", "An enemy entry is empty.");
            }
            else if (list[i]!.characterType != CharacterType.ENEMY)
            {
                context.Error(this, $"enemies[{i}]", $"'{list[i]!.Name}' is a character of type {list[i]!.characterType}, not ENEMY.");
            }
        }

        AbstractTarget?[] targets = TargetContainers;
        for (int i = 0; i < targets.Length; i++)
        {
            if (targets[i] is null)
            {
                context.Error(this, $"targetContainers[{i}]", "A target entry is empty.");
            }
        }
    }

    protected override void OnEnable() => LevelHooks.Ads(Runtime).ShowBanner();

    protected override void OnStart()
    {
        ILevelPopups popups = LevelHooks.Popups(Runtime);
        popups.ClosePreventUIPopup();
        ILevelHud hud = LevelHooks.Hud(Runtime);
        hud.CheckSocks();
        hud.CheckLuckyMoney();
        if (LevelResources.Instance.IsLoop)
        {
            RemoveOnboarding();
        }

        ILevelAds ads = LevelHooks.Ads(Runtime);
        ads.RequestInterstitial();
        ads.RequestRewarded();
        ads.ClearJustShowAdRewarded();
        if (IsPractice)
        {
            // the rating prompt and the new-enemy announcements belong to the catalogue's level numbers
            return;
        }

        ILevelRating rating = LevelHooks.Rating(Runtime);
        if (rating.IsShowRating())
        {
            rating.RequestReview();
        }

        if (IsShowNewItemPopup())
        {
            popups.ShowNewItemPopup();
        }
    }

    private static bool IsSaved(Character character) => character.State is CharacterState.FREEDOM or CharacterState.EVOLVED;

    /// <summary>The skin of <paramref name="catalogue"/> with id <paramref name="id"/>, or null when none is registered or matches.</summary>
    private static SkinData? CurrentSkin(ISkinCatalogue? catalogue, string id)
    {
        if (catalogue?.Skins is not { } skins)
        {
            return null;
        }

        foreach (SkinData? skin in skins)
        {
            if (skin is not null && skin.id == id)
            {
                return skin;
            }
        }

        return null;
    }

    /// <summary>
    /// The level is decided: this map has handed its verdict on, or the game flow has ended the level by itself.
    /// A decided level is not judged again, and a late flow raises no cover.
    /// </summary>
    public bool IsDecided => verdictGiven || (LevelManager?.GameManager is { } game
        ? game.currentGameState == CurrentGameState.FINISH
        : Runtime.Services.Find<IGameState>() is { IsWinning: true });

    private void EndGame(bool win)
    {
        if (LevelManager is { } manager)
        {
            manager.OnEndGame(win);
        }
        else
        {
            Log.Warn($"The level {Name} was decided ({(win ? "won" : "lost")}) but no level manager made it.");
        }
    }
}
