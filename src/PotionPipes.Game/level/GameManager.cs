using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Game.Core;
using PotionPipes.Game.Data;
using PotionPipes.Game.Meta;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Level;

/// <summary>
/// Runs play in the game scene: holds the game state (PREPARE while a level is made, PLAYING, FINISH once it is
/// decided, STOP when it was left), starts, restarts and advances levels, and plays the win and lose sequences
/// that end in the result.
/// </summary>
public sealed class GameManager : Singleton<GameManager>, IFinishPointHandler, IGameState, IBubbleMonsterHost
{
    /// <summary>Seconds between the decision of a won level and its celebration.</summary>
    public const float CelebrationDelay = 0.75f;

    /// <summary>Seconds the hero takes to run to the princess once her prison is down.</summary>
    public const float RunToPrincessDuration = 1f;

    public GameObject? confetiFX;

    public LevelManager? levelManager;

    public ILevelResults? uiManager;

    public CameraManager? cameraManager;

    [NotCopied]
    public CurrentGameState currentGameState = CurrentGameState.PREPARE;

    /// <summary>The running win sequence; killed by Next, Restart and OpenHome.</summary>
    [NotCopied]
    public Sequence? sequence;

    [NotCopied]
    public GameObject? bubbleMonster;

    /// <summary>The level on screen was won and its win stored: its coins paid and the level number moved on.</summary>
    [NotCopied]
    private bool winStored;

    /// <summary>The level is decided: the puzzle takes no more input.</summary>
    public bool IsWinning => currentGameState == CurrentGameState.FINISH;

    public Map? CurrentMap => levelManager?.CurrentMap;

    /// <summary>Makes the current level and starts it.</summary>
    public void PrepareGame()
    {
        currentGameState = CurrentGameState.PREPARE;
        winStored = false;
        uiManager?.HideResult();
        if (levelManager is null)
        {
            Log.Error("The game manager has no level manager; no level can be prepared.");
            return;
        }

        levelManager.OnPrepareGame(StartGame);
    }

    /// <summary>The level instance exists: play begins.</summary>
    public void StartGame()
    {
        DestroyBubbleMonster();
        cameraManager?.ResetCamera();
        confetiFX?.SetActive(false);
        currentGameState = CurrentGameState.PLAYING;
    }

    /// <summary>On to the next level number (already moved on when the level was won) and its level.</summary>
    public void Next()
    {
        if (levelManager?.Custom is not null)
        {
            // a level of the player's own leads on to nothing: it is left as its maker says
            OpenHome();
            return;
        }

        sequence?.Kill();
        LevelHooks.Ads(Runtime).ShowInterstitial();
        if (!winStored)
        {
            GameBase.AdvanceLevel();
        }

        CurrentMap?.TriggerAchievementChest();
        PrepareGame();
    }

    /// <summary>
    /// The win popup pays the level's coins: from this moment the level counts as passed, whichever way the player
    /// leaves it (Next, Home, Esc, or closing the game), so the home screen never offers a won level to be paid again.
    /// Gives false when this level's win was stored already, and then nothing is to be paid. Without a decided level
    /// on screen there is nothing to move on, and the coins are paid as they are.
    /// </summary>
    public bool StoreWin()
    {
        if (currentGameState != CurrentGameState.FINISH)
        {
            return true;
        }

        if (winStored)
        {
            return false;
        }

        winStored = true;
        GameBase.AdvanceLevel();
        Log.Info($"Level {GameBase.CurrentLevel - 1} is passed: level {GameBase.CurrentLevel} is next.");
        return true;
    }

    /// <summary>The same level again.</summary>
    public void Restart()
    {
        sequence?.Kill();
        confetiFX?.SetActive(false);
        PrepareGame();
    }

    /// <summary>Leaves the level for the home screen.</summary>
    public void OpenHome()
    {
        sequence?.Kill();
        confetiFX?.SetActive(false);
        uiManager?.HideResult();
        DiscardGame();
        if (levelManager?.Custom is { } custom)
        {
            levelManager.UseCustom(null);
            if (custom.Left is { } left)
            {
                LevelHooks.Hud(Runtime).ShowHome();
                left();
                return;
            }
        }

        LevelHooks.Hud(Runtime).ShowHome();
    }

    public void DiscardGame()
    {
        currentGameState = CurrentGameState.STOP;
        levelManager?.DiscardLevel();
    }

    /// <summary>A flow arrived at a target inlet: the device buzzes if the player allows it, and the level's targets react.</summary>
    public void OnReachFinishPoint(Node node)
    {
        if (GameBase.Vibration)
        {
            Runtime.Vibration.Vibrate();
        }

        CurrentMap?.OnSpreadFinishNode(node);
    }

    /// <summary>The level is decided: the win or lose sequence plays and ends in the result.</summary>
    public void OnEndGame(bool win)
    {
        currentGameState = CurrentGameState.FINISH;
        Map? map = CurrentMap;
        Character? hero = map?.Hero;
        Character? princess = map?.Princess;
        if (!win)
        {
            OnLose(hero, princess, map?.Enemies ?? []);
            return;
        }

        if (hero is not null && princess is not null && map?.LeverTarget is not null)
        {
            RunToPrincess(hero, princess);
            return;
        }

        OnWin(hero, () => Celebrate(hero, princess));
    }

    /// <summary>Replaces any bubble shown with one at <paramref name="head"/>'s world position; it goes when the next level starts.</summary>
    public void ShowBubbleMonster(GameObject head)
    {
        ArgumentNullException.ThrowIfNull(head);
        DestroyBubbleMonster();
        if (PrefabResources.Instance.BubbleMonster is not { } template)
        {
            Log.Once("bubble-monster-missing", "The catalogue has no water bubble template; none is shown.", LogLevel.Warn);
            return;
        }

        bubbleMonster = Runtime.Instantiate(template, head.Transform.Position);
    }

    public void DestroyBubbleMonster()
    {
        if (bubbleMonster is not null)
        {
            GameObject.Destroy(bubbleMonster);
            bubbleMonster = null;
        }
    }

    public void ChangeHeroView() => levelManager?.ChangeHeroView();

    public void ChangePrincessView() => levelManager?.ChangePrincessView();

    protected override void OnAwake()
    {
        base.OnAwake();
        Runtime.Time.TargetFrameRate = 60;
        levelManager?.Init(this);
        LevelHooks.Catalogues(Runtime).InitSkins();
        WorldResources.Instance.Wakeup();
    }

    protected override void OnStart() => confetiFX?.SetActive(false);

    private static bool IsLunarNewYear(Component anyone) => LevelHooks.IsLunarNewYear(anyone.Runtime);

    private void OnLose(Character? hero, Character? princess, Character?[] enemies)
    {
        Character? evolved = Array.Find(enemies, enemy => enemy is { WasEvolved: true });
        if (hero is not null && (princess is { IsDead: true } || evolved is not null))
        {
            hero.PlayLoseDefaultAnim();
        }

        Sequence lose = Runtime.Tweens.Sequence();
        lose.AppendInterval(GameConfig.Instance.TimeShowLosePopup).AppendCallback(() =>
        {
            Character? shown = princess is { IsDead: true } ? princess : hero is { IsDead: true } ? hero : evolved;
            Focus(shown, win: false);
        });

        // a level thrown away while the loss is being shown takes its pending result with it
        if (CurrentMap is { } map)
        {
            lose.SetTarget(map.GameObject);
        }
    }

    private void OnWin(Character? hero, Action? callback)
    {
        Sequence win = Runtime.Tweens.Sequence();
        win.AppendInterval(CelebrationDelay)
            .AppendCallback(() => callback?.Invoke())
            .AppendInterval(GameConfig.Instance.TimeShowWinPopup)
            .AppendCallback(() => Focus(hero, win: true));
        if (CurrentMap is { } map)
        {
            win.SetTarget(map.GameObject);
        }

        sequence = win;
        if (CurrentMap is not { IsPractice: true })
        {
            GameBase.TriggerAchievement(AchievementType.COMPLETE_LEVEL);
        }
    }

    /// <summary>The prison is down: the hero runs to the princess and hands her flowers, and the level is won from there.</summary>
    private void RunToPrincess(Character hero, Character princess)
    {
        hero.PlayRunAnimation();
        Vector3 from = hero.Transform.Position;
        Vector3 to = princess.Transform.Position;
        var beside = new Vector3(from.X < to.X ? to.X - 1.5f : to.X + 1.5f, to.Y, 0f);
        hero.Transform.DoMove(beside, RunToPrincessDuration).OnComplete(() =>
        {
            hero.PlayGiveFlowersAnimation();
            if (IsLunarNewYear(this))
            {
                princess.PlayIdleAnimation();
            }
            else
            {
                princess.PlayWinAnimation();
            }

            OnWin(hero, null);
        });
    }

    private void Celebrate(Character? hero, Character? princess)
    {
        confetiFX?.SetActive(true);
        if (hero is { IsAlive: true, IsPlayingEvolveAnim: false })
        {
            hero.PlayWinAnimationHero();
            LevelHooks.Sounds(Runtime).PlayHeroJumpHappy();
        }

        if (hero is { IsAlive: true } && princess is { IsAlive: true } && !IsLunarNewYear(this))
        {
            princess.PlayHeartAnimation();
            princess.OnNextAnimationEvent(() => SendHeart(princess, hero));
        }
    }

    /// <summary>The princess's heart grows and jumps onto the hero, and is gone a moment after it lands.</summary>
    private void SendHeart(Character princess, Character hero)
    {
        if (princess.heart is not { } heart || !heart.IsAlive || !hero.IsAlive)
        {
            return;
        }

        heart.SetActive(true);
        heart.Transform.DoScale(2f, 0.5f).SetEase(Ease.OutBack);
        heart.Transform.DoJump(hero.Transform.Position + new Vector3(0f, 1.5f, 0f), 1.5f, 1, 1f).OnComplete(() =>
        {
            Sequence gone = Runtime.Tweens.Sequence();
            gone.AppendInterval(0.1f).AppendCallback(() => GameObject.Destroy(heart));
            gone.SetTarget(heart);
        });
    }

    /// <summary>Shows the result, zooming onto <paramref name="character"/> meanwhile when there is one.</summary>
    private void Focus(Character? character, bool win)
    {
        if (character is not null && character.IsAlive && cameraManager is not null)
        {
            cameraManager.DoFocus(character, () => ShowResult(win));
        }
        else
        {
            ShowResult(win);
        }
    }

    private void ShowResult(bool win)
    {
        if (uiManager is null)
        {
            Log.Warn($"The level was {(win ? "won" : "lost")} but the game manager has no UI manager to show it.");
            return;
        }

        uiManager.OnEndGame(win);
    }
}
