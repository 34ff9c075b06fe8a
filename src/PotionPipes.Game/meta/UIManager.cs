using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Level;
using PotionPipes.Game.Services;
using PotionPipes.Game.Services.Analytics;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// Holds the game scene's full-screen layers (home screen, HUD, and the castle and skin screens when the game has
/// them), shows the home screen at start-up, and turns the end of a level into the win or lose popup. Level play
/// reaches the HUD and the home screen through it.
/// </summary>
public sealed class UIManager : Singleton<UIManager>, ILevelHud, ILevelResults
{
    public HomeUI? homeUI;

    public GameUI? gameUI;

    /// <summary>The castle screen's layer, when the game has one.</summary>
    public CastleUI? castleUI;

    /// <summary>The hero-skin screen's layer, when the game has one.</summary>
    public GameObject? skinUI;

    /// <summary>The win or the lose popup is on the popup stack.</summary>
    public bool IsResultShown => ResultPopup is not null;

    /// <summary>The win or lose popup on the stack (the topmost of the two), or null.</summary>
    public BasePopup? ResultPopup
    {
        get
        {
            PopupManager? popups = PopupManager.Instance;
            if (popups is null)
            {
                return null;
            }

            WinPopup? win = popups.Get<WinPopup>();
            LosePopup? lose = popups.Get<LosePopup>();
            BasePopup? found = null;
            foreach (BasePopup popup in popups.Stack)
            {
                if (ReferenceEquals(popup, win) || ReferenceEquals(popup, lose))
                {
                    found = popup;
                }
            }

            return found;
        }
    }

    /// <summary>Whether the scene's popup manager has a popup of the class named <paramref name="popupClassName"/>.</summary>
    public static bool HasPopup(Runtime runtime, string popupClassName)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        PopupManager? popups = runtime.Services.Find<PopupManager>();
        if (popups is null)
        {
            return false;
        }

        popups.Initialize();
        foreach (BasePopup popup in popups.GetComponentsInChildren<BasePopup>(includeInactive: true))
        {
            if (popup.GetType().Name == popupClassName && ReferenceEquals(popup.Controller, popups))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Shows the home screen and starts its music; the HUD and the castle and skin screens go.</summary>
    public void StartManager()
    {
        homeUI?.Show(true);
        homeUI?.PlayMenuBackground();
        gameUI?.Show(false);
        castleUI?.Show(false);
        skinUI?.SetActive(false);
    }

    /// <summary>The level is decided and its sequence has played: the win or the lose popup, with its sound.</summary>
    public void OnEndGame(bool win)
    {
        PopupManager? popups = PopupManager.Instance;
        if (popups is null)
        {
            Log.Warn($"The level was {(win ? "won" : "lost")} but the scene has no popup manager to show it.");
            return;
        }

        if (LevelManager.Instance?.Custom is { Ended: { } ended } custom)
        {
            Log.Info($"The level \"{custom.Name}\" was {(win ? "won" : "lost")}.");
            ended(win);
            return;
        }

        Log.Info($"Level {GameBase.CurrentLevel} {(win ? "won" : "lost")}: the {(win ? "win" : "lose")} popup is shown.");
        if (win)
        {
            popups.ShowWinPopup(GameBase.CurrentLevel);
            SoundManager.Instance?.PlayShowWinUI();
            AnalyticController.CompleteLevel();
        }
        else
        {
            popups.ShowLosePopup();
            SoundManager.Instance?.PlayShowLoseUI();
            AnalyticController.FailLevel();
        }
    }

    /// <summary>A level is being prepared or left: a result popup still open goes.</summary>
    public void HideResult()
    {
        while (ResultPopup is { } shown)
        {
            Runtime.Services.Require<PopupManager>(this).Dismiss(shown);
        }
    }

    public void CheckSocks() => gameUI?.CheckSocks();

    public void CheckLuckyMoney() => gameUI?.CheckLuckyMoney();

    public void ResetAnimation() => gameUI?.ResetAnimation();

    public void DoMoveOutAnimation() => gameUI?.DoMoveOutAnimation();

    /// <summary>The level was left: the home screen takes the place of the HUD.</summary>
    public void ShowHome()
    {
        gameUI?.Show(false);
        homeUI?.Show(true);
    }

    protected override void OnStart() => StartManager();
}
