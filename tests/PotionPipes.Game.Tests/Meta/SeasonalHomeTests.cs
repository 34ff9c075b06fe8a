using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Storage;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Meta;

/// <summary>The home screen's first frame in and out of the seasons of the shipped holiday windows.</summary>
public sealed class SeasonalHomeTests : IDisposable
{
    private readonly MemoryLogSink log = new(thisThreadOnly: true);
    /// <summary>
    /// Shared by the hosts of one test, so the daily mark and the counters written in one run are
    /// found by the next.
    /// </summary>
    private readonly InMemoryPreferences store = new();

    // the game last opened, the one the test reads and sets between frames
    private RuntimeEntry entered;

    public SeasonalHomeTests() => Log.AddSink(log);

    public void Dispose()
    {
        entered.Dispose();
        Log.RemoveSink(log);
    }

    [Fact]
    public void Outside_both_seasons_nothing_seasonal_opens_and_no_countdown_runs()
    {
        HeadlessHost host = OpenHome(new DateTime(2027, 6, 1, 10, 0, 0));
        host.StepSeconds(1f);

        HomeUI home = UIManager.Instance!.homeUI!;
        Assert.Null(home.countdown);
        Assert.DoesNotContain(log.Lines, line => line.Contains(BasePopupManager.MissingPopupMessage, StringComparison.Ordinal));
        Assert.Equal(3, GameBase.LuckyMoneyDailyNumerPick);
    }

    [Fact]
    public void During_the_lunar_new_year_the_day_s_lucky_money_is_reset_only_on_the_first_home_screen_of_the_day()
    {
        var day = new DateTime(2027, 2, 1, 10, 0, 0);
        HeadlessHost first = OpenHome(day, host => GameBase.IsLunarNewYearStarted = true);
        GameBase.LuckyMoneyDailyNumerPick = 0;
        GameBase.LuckyMoneyDailyNumerChance = 0;
        Assert.NotNull(UIManager.Instance!.homeUI!.countdown);

        // the reset waits half a second
        first.StepSeconds(0.3f);
        Assert.Equal(0, GameBase.LuckyMoneyDailyNumerPick);
        first.StepSeconds(0.3f);
        Assert.Equal(3, GameBase.LuckyMoneyDailyNumerPick);
        Assert.Equal(2, GameBase.LuckyMoneyDailyNumerChance);
        Assert.True(GameBase.GetLunarNewYearDailyShown(GameBase.DateKey(day)));

        // the player spends the picks and comes back to the home screen later the same day
        GameBase.LuckyMoneyDailyNumerPick = 1;
        HeadlessHost again = OpenHome(day.AddHours(3));
        again.StepSeconds(1f);
        Assert.Equal(1, GameBase.LuckyMoneyDailyNumerPick);

        // the next day resets again
        HeadlessHost tomorrow = OpenHome(day.AddDays(1));
        tomorrow.StepSeconds(1f);
        Assert.Equal(3, GameBase.LuckyMoneyDailyNumerPick);
    }

    [Fact]
    public void The_first_home_screen_of_the_lunar_new_year_asks_for_its_start_popup_instead_of_the_reset()
    {
        var day = new DateTime(2027, 2, 1, 10, 0, 0);
        HeadlessHost host = OpenHome(day);
        GameBase.LuckyMoneyDailyNumerPick = 0;

        host.StepSeconds(0.6f);

        Assert.Equal(0, GameBase.LuckyMoneyDailyNumerPick);
        Assert.False(GameBase.GetLunarNewYearDailyShown(GameBase.DateKey(day)));
        Assert.Equal(UIManager.HasPopup(host.Runtime, "LunarNewYearStart"), Popups(host).Stack.Any(p => p.GetType().Name == "LunarNewYearStart"));
    }

    private static PopupManager Popups(HeadlessHost host) => host.Runtime.Scenes.FindObjectOfType<PopupManager>()!;

    /// <summary>A fresh run of the game on the shared save at <paramref name="now"/>, on its home screen, entered until the next one opens.</summary>
    private HeadlessHost OpenHome(DateTime now, Action<HeadlessHost>? before = null)
    {
        var host = new HeadlessHost(store, now, contentRoot: HeadlessHost.FindContentRoot());
        entered.Dispose();
        entered = host.Runtime.Enter();
        before?.Invoke(host);
        GameServices.Install(host.Runtime);
        GameScene.Open(host.Runtime);
        host.Step(3);
        return host;
    }
}
