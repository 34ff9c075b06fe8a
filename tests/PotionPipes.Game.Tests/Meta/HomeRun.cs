using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Storage;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Core;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Meta;

/// <summary>
/// One run of the game over the shipped content, opened on the home screen at a chosen local time, with videos
/// that always earn their reward. Runs made one after another over the same store are the player's app runs.
/// </summary>
internal sealed class HomeRun : IDisposable
{
    private readonly RuntimeEntry entered;

    public HomeRun(IPreferences store, DateTime localNow)
    {
        Host = new HeadlessHost(store, localNow, contentRoot: HeadlessHost.FindContentRoot());
        GameSortingLayers.Declare(Host.Runtime);
        entered = Host.Runtime.Enter();
        Videos = TestVideos.Add();
        GameScene.Open(Host.Runtime);
        Host.Step(3);
    }

    /// <summary>Noon of a day far from any season, so no seasonal popup opens over the home screen.</summary>
    public static DateTime Noon(int day) => new DateTime(2026, 4, 1, 12, 0, 0).AddDays(day);

    public HeadlessHost Host { get; }

    public void Dispose() => entered.Dispose();

    public TestVideos Videos { get; }

    public HomeUI Home => UIManager.Instance!.homeUI!;

    public PopupManager Popups => PopupManager.Instance!;

    public DailyPopup Daily => Popups.Get<DailyPopup>()!;

    /// <summary>Presses the home screen's daily button and waits for the popup to be shown.</summary>
    public DailyPopup OpenDaily()
    {
        Click(Home.dailyButton!.GetComponent<RippleButton>()!);
        Host.StepUntil(() => Daily.IsInteractable, maxFrames: 120);
        Assert.True(Daily.IsInteractable, "the daily popup is shown");
        return Daily;
    }

    public AchievementPopup Achievements => Popups.Get<AchievementPopup>()!;

    /// <summary>Presses the home screen's achievement button and waits for the popup to be shown with its rows.</summary>
    public AchievementPopup OpenAchievements()
    {
        Click(Home.achievementButton!);
        Host.StepUntil(() => Achievements.IsInteractable && Achievements.achievementViews.Count > 0, maxFrames: 120);
        Assert.True(Achievements.IsInteractable, "the achievement popup is shown");
        return Achievements;
    }

    /// <summary>The row on screen that shows <paramref name="type"/>.</summary>
    public AchievementView Row(AchievementType type) =>
        Achievements.achievementViews.Single(view => view.info?.type == type && view.GameObject.ActiveInHierarchy);

    /// <summary>Presses a button of the popup and waits until any coins it set flying have landed and the popup has settled.</summary>
    public void Press(Button button)
    {
        Click(button);
        Host.StepUntil(() => !Daily.coinGeneration!.IsFlying && !Achievements.coinGeneration!.IsFlying, maxFrames: 900);
        Host.StepSeconds(0.3f);
    }

    /// <summary>Presses and releases the pointer on the middle of <paramref name="button"/>, a frame each.</summary>
    public void Click(Button button)
    {
        Vector3[] corners = button.GameObject.RectTransform!.GetWorldCorners();
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        var view = new Vector2(centre.X, Host.Runtime.ViewSize.Y - centre.Y);
        Host.Runtime.Input.SetPointer(view, down: true);
        Host.Step();
        Host.Runtime.Input.SetPointer(view, down: false);
        Host.Step();
    }

    /// <summary>Marks the calendar's days 1 to <paramref name="last"/> claimed.</summary>
    public static void Collected(int last)
    {
        for (int day = 1; day <= last; day++)
        {
            GameBase.SetCollectedDaily($"daily_{day:00}");
        }
    }
}
