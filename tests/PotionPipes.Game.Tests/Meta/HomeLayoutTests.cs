using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Meta;

/// <summary>The home screen's buttons over the shipped content, in season and out: all on screen, none on another's face or words.</summary>
public sealed class HomeLayoutTests
{
    /// <summary>A day out of season, Christmas Eve, and a day of the Lunar New Year, with the season's buttons each shows.</summary>
    public static TheoryData<string, string[]> Days => new()
    {
        { "2026-04-01", [] },
        { "2026-12-24", ["XmasButton"] },
        { "2027-02-06", ["LunarNewYearButton", "LunarNewYearDailyButton"] },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void Every_button_the_home_screen_shows_is_on_screen_and_clear_of_the_others_and_their_captions(string day, string[] seasonButtons)
    {
        // with the season calendar and the other services installed, as the loading scene leaves them
        using var run = new Events.EventRig(DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture).AddHours(12));
        GameBase.CurrentLevel = 2;
        GameBase.SetGold(5000f);
        run.Home.UpdateView();
        run.Home.CheckNotiIcon();
        run.Host.Step();

        List<RippleButton> buttons = [.. run.Home.GetComponentsInChildren<RippleButton>().Where(button => button.GameObject.ActiveInHierarchy)];
        string[] names = [.. buttons.Select(button => button.GameObject.Name)];
        Assert.Subset(names.ToHashSet(), new HashSet<string> { "DailyButton", "AchievementButton", "CastleButton", "SkinButton", "StartButton", "WorkshopButton", "MyLevelsButton" });
        Assert.Equal(seasonButtons, names.Where(name => name is "XmasButton" or "LunarNewYearButton" or "LunarNewYearDailyButton").Order().ToArray());

        Vector2 view = run.Host.Runtime.ViewSize;
        var areas = buttons.Select(button => (button.GameObject.Name, Box: Bounds(button.GameObject))).ToList();
        foreach ((string name, (Vector2 Min, Vector2 Max) box) in areas)
        {
            Assert.True(box.Min.X >= 0f && box.Min.Y >= 0f && box.Max.X <= view.X && box.Max.Y <= view.Y, $"{name} reaches off the screen: {box}.");
        }

        for (int i = 0; i < areas.Count; i++)
        {
            for (int j = i + 1; j < areas.Count; j++)
            {
                Assert.False(Overlap(areas[i].Box, areas[j].Box), $"{areas[i].Name} and {areas[j].Name} overlap.");
            }
        }

        // the badges light on the buttons they belong to
        Assert.True(run.Home.notiDailyRewardIcon!.ActiveInHierarchy, "a fresh calendar waits to be opened");
        Assert.True(run.Home.notiCastleIcon!.ActiveInHierarchy, "past the first world's opening level, 5,000 coins buy a building");
    }

    /// <summary>The view box of <paramref name="item"/> and of the words that go with it (a caption under it).</summary>
    private static (Vector2 Min, Vector2 Max) Bounds(GameObject item)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var stack = new Stack<GameObject>([item]);
        while (stack.TryPop(out GameObject? next))
        {
            if (!next.ActiveInHierarchy)
            {
                continue;
            }

            foreach (Vector3 corner in next.RectTransform?.GetWorldCorners() ?? [])
            {
                min = Vector2.Min(min, new Vector2(corner.X, corner.Y));
                max = Vector2.Max(max, new Vector2(corner.X, corner.Y));
            }

            foreach (Transform child in next.Transform.Children())
            {
                stack.Push(child.GameObject);
            }
        }

        Assert.True(min.X <= max.X, $"{item.Name} has no area on screen.");
        return (min, max);
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
