using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Timing;
using PotionPipes.Engine.Tweening;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Level;

/// <summary>
/// Turns the persisted level number into a level instance under this object, times each attempt in whole seconds,
/// and hands a decided level on: to a seasonal popup first on a holiday win, else to the game manager.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public const string ErrorName = "LevelError";

    public const string ErrorText = "This level could not be loaded.";

    /// <summary>Whole seconds of the current attempt.</summary>
    [NotCopied]
    public int time;

    /// <summary>Seconds of the attempts finished since the last reset.</summary>
    [NotCopied]
    public int totalTimePlay;

    /// <summary>Levels prepared since the last reset.</summary>
    [NotCopied]
    public int totalLevelWin;

    [NotCopied]
    private TimedCall? timer;

    [NotCopied]
    private GameObject? errorLine;

    /// <summary>The live level, or null.</summary>
    [field: NotCopied]
    public Map? CurrentMap { get; private set; }

    [field: NotCopied]
    public GameManager? GameManager { get; private set; }

    /// <summary>The player's own level being played in place of the catalogue's, or null.</summary>
    [field: NotCopied]
    public CustomLevel? Custom { get; private set; }

    /// <summary>
    /// The number of the level made last: the one being played, or just won, lost or skipped. The saved level number
    /// moves on as soon as a win is paid, so what asks after the level just finished reads this.
    /// </summary>
    [field: NotCopied]
    public int PlayedLevel { get; private set; }

    /// <summary>The number of the level being played or just finished; the saved level number while none has been made.</summary>
    public static int LevelPlayed => Instance is { PlayedLevel: > 0 } manager ? manager.PlayedLevel : GameBase.CurrentLevel;

    public void Init(GameManager gameManager) => GameManager = gameManager;

    /// <summary>From the next preparation on, <paramref name="level"/> is played instead of the catalogue's level; null goes back to the catalogue.</summary>
    public void UseCustom(CustomLevel? level) => Custom = level;

    /// <summary>Throws the previous level away and starts the current one; <paramref name="onCompleted"/> runs once it exists.</summary>
    public void OnPrepareGame(Action onCompleted)
    {
        totalLevelWin += 1;
        StopTimer();
        DiscardLevel();
        PlayMap(onCompleted);
        LevelHooks.Hud(Runtime).ResetAnimation();
        StartTimer();
    }

    /// <summary>Makes the instance of the current level's template under this object and sets it up.</summary>
    public void PlayMap(Action onCompleted)
    {
        if (Custom is { } custom)
        {
            GameObject own = Runtime.Instantiate(custom.Template, Transform);
            own.Transform.LocalPosition = Vector3.Zero;
            Map practice = own.GetComponent<Map>()!;
            practice.Index = -1;
            practice.IsPractice = true;
            CurrentMap = practice;
            practice.Init(this);
            onCompleted?.Invoke();
            return;
        }

        PlayedLevel = GameBase.CurrentLevel;
        int index = PlayedLevel - 1;
        LevelResources catalogue = LevelResources.Instance;
        Map? template = catalogue.GetMap(index);
        if (template is null)
        {
            Log.Error($"Level {GameBase.CurrentLevel} cannot be played; an error line is shown instead.");
            ShowErrorLine();
        }
        else
        {
            GameObject copy = Runtime.Instantiate(template.GameObject, Transform);
            copy.Transform.LocalPosition = Vector3.Zero;
            Map map = copy.GetComponent<Map>()!;
            map.Index = catalogue.GetIndexMap(index);
            CurrentMap = map;
            map.Init(this);
        }

        onCompleted?.Invoke();
    }

    /// <summary>Destroys the current level, if any.</summary>
    public void DiscardLevel()
    {
        if (CurrentMap is not null)
        {
            GameObject.Destroy(CurrentMap.GameObject);
            CurrentMap = null;
        }

        if (errorLine is not null)
        {
            GameObject.Destroy(errorLine);
            errorLine = null;
        }
    }

    /// <summary>A decided level: on a holiday win the season's popup ends it when it closes; otherwise the game manager ends it now.</summary>
    public void OnEndGame(bool win)
    {
        ILevelPopups? popups = LevelHooks.FindPopups(Runtime);
        if (win && popups is not null && IsHoliday())
        {
            if (LevelHooks.IsChristmas(Runtime))
            {
                popups.ShowXmasSocksPopup();
            }
            else
            {
                CurrentMap?.Princess?.PlayHeartAnimation();
                Sequence wait = Runtime.Tweens.Sequence();
                wait.AppendInterval(0.5f).AppendCallback(popups.ShowLunarNewYearLuckyMoneyPopup);
                wait.SetTarget(this);
            }

            return;
        }

        LevelHooks.Hud(Runtime).DoMoveOutAnimation();
        if (GameManager is { } game)
        {
            game.OnEndGame(win);
        }
    }

    /// <summary>Christmas is running, or the Lunar New Year is and the level has a princess.</summary>
    public bool IsHoliday() =>
        LevelHooks.IsChristmas(Runtime) || (LevelHooks.IsLunarNewYear(Runtime) && CurrentMap?.Princess is not null);

    /// <summary>Restarts the attempt's clock at 0 and counts a second now and every second after.</summary>
    public void StartTimer()
    {
        timer?.Cancel();
        time = 0;
        IncreaseTime();
        timer = Runtime.Scheduler.Repeat(IncreaseTime, 1f, 1f, this);
    }

    /// <summary>Adds the attempt's seconds to the total and stops counting; nothing when the clock is not running.</summary>
    public void StopTimer()
    {
        if (timer is null)
        {
            return;
        }

        timer.Cancel();
        timer = null;
        totalTimePlay += time;
    }

    public void IncreaseTime() => time += 1;

    public int GetTotalTimePlay() => totalTimePlay;

    public void ResetTotalTimePlay() => totalTimePlay = 0;

    public int GetTotalLevelWin() => totalLevelWin;

    public void ResetTotalLevelWin() => totalLevelWin = 0;

    public void ChangeHeroView() => CurrentMap?.ChangeHeroView();

    public void ChangePrincessView() => CurrentMap?.ChangePrincessView();

    protected override void OnAwake()
    {
        base.OnAwake();
        LevelResources.Instance.Init();
    }

    private void ShowErrorLine()
    {
        errorLine = new GameObject(ErrorName, GameObject.Scene);
        errorLine.Transform.SetParent(Transform, worldPositionStays: false);
        TextRenderer text = errorLine.AddComponent<TextRenderer>();
        text.Text = ErrorText;
        text.FontSize = 0.34f;
        text.MaxWidth = 6f;
        text.Color = new Color(1f, 0.62f, 0.6f);
    }
}
