/*
 * Covers when the rating prompt is due, what its rate button opens, and how the update popup is
 * offered, worded and ticked off. The constructor points the store link settings at a test
 * address, and the host's URL launcher records what would have been opened, so no browser is
 * involved. Tests set the configuration, start the rig, then open popups and click their buttons,
 * stepping time so each popup can open or close. Failures that show only in the log are read from
 * a memory sink.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Services.Rating;
using PotionPipes.Game.Services.Remote;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.Level;

namespace PotionPipes.Game.Tests.Popups;

public sealed class RatingAndUpdateTests : IDisposable
{
    /// <summary>
    /// The URL setting followed by the package id, as the constructor stores them; it is the page
    /// the launcher is expected to receive.
    /// </summary>
    private const string StorePage = "https://store.example/details?id=com.potionpipes.game";

    private readonly SmallPopupRig rig = new(new LevelFileBuilder().Hero().Build("One"), new LevelFileBuilder().Hero().Build("Two"));
    private readonly MemoryLogSink log = new(thisThreadOnly: true);

    public RatingAndUpdateTests()
    {
        HostSettings settings = rig.Runtime.Services.Get<HostSettings>();
        settings.Set(StoreLink.UrlSetting, "https://store.example/details?id=");
        settings.Set(StoreLink.PackageIdSetting, "com.potionpipes.game");
        Log.AddSink(log);
    }

    /// <summary>
    /// Looked up in the scene on each read instead of being kept, and it throws a clear error if no
    /// scene with the manager is open.
    /// </summary>
    private RatingManager Rating => rig.Runtime.Scenes.FindObjectOfType<RatingManager>() ?? throw new InvalidOperationException("The game scene has no rating manager.");

    private IReadOnlyList<Uri> Opened => rig.World.Host.UrlLauncher.Launched;

    /// <summary>
    /// Asks for the review information from frame code, as a level's start does, so the request's answer is taken in
    /// during a frame. Asked from the test's own thread, outside any frame, the wait for it would resume on a thread of
    /// the test runner, whenever that got to it.
    /// </summary>
    private void RequestReviewInAFrame() => rig.Runtime.Scheduler.Invoke(Rating.RequestReview, 0f);

    public void Dispose()
    {
        // The sink goes first, so lines logged while the rig shuts down are not collected.
        Log.RemoveSink(log);
        rig.Dispose();
    }

    /// <summary>
    /// A level is due if it is listed or is a multiple of the loop: with 11 and 30, levels 11, 30
    /// and 90 pass while 12 and 31 fail. A loop of 0 switches the multiples off, so 30 fails but
    /// the listed 11 still passes, and with an empty list nothing is due.
    /// </summary>
    [Theory]
    [InlineData(new[] { 11 }, 30, 11, true)]
    [InlineData(new[] { 11 }, 30, 12, false)]
    [InlineData(new[] { 11 }, 30, 30, true)]
    [InlineData(new[] { 11 }, 30, 90, true)]
    [InlineData(new[] { 11 }, 30, 31, false)]
    [InlineData(new[] { 11 }, 0, 30, false)]
    [InlineData(new[] { 11 }, 0, 11, true)]
    [InlineData(new[] { 3, 5 }, 30, 5, true)]
    [InlineData(new int[0], 0, 1, false)]
    public void The_rating_prompt_is_due_at_the_listed_levels_and_every_loop_th_level(int[] listed, int loop, int level, bool due)
    {
        rig.World.Config.LevelShowRating = [.. listed];
        rig.World.Config.TimesLoopRating = loop;
        rig.Start();
        GameBase.CurrentLevel = level;
        Assert.Equal(due, Rating.IsShowRating());
    }

    [Theory]
    [InlineData(11, true)]
    [InlineData(12, false)]
    public void A_win_at_a_rating_level_opens_the_rating_prompt_once_the_gift_bar_has_moved(int level, bool prompted)
    {
        rig.Start();
        GameBase.CurrentLevel = level;
        rig.Popups.ShowWinPopup(level);
        // The prompt comes after the bar has stopped, so the step covers the bar's duration and a
        // little more for the popup to open.
        rig.World.StepSeconds(rig.World.WinPopup.durationPercentProgress + 0.3f);
        Assert.Equal(prompted, rig.OnStack<RatingPopup>());
    }

    [Fact]
    public void A_rating_level_asks_for_the_review_when_it_starts_and_rate_opens_the_store_page_and_closes_the_prompt()
    {
        // Set before the rig starts, because the review is requested while the level starts.
        rig.World.Config.LevelShowRating = [1];
        rig.Start(level: 1);
        rig.World.Step(3);
        Assert.Equal(new Uri(StorePage), Rating.playReviewInfo?.StorePage);

        rig.Popups.ShowRatingPopup();
        rig.World.StepSeconds(0.3f);
        rig.World.Click(rig.Popups.Get<RatingPopup>()!.rateButton!);
        rig.World.StepSeconds(0.3f);

        Assert.Equal([new Uri(StorePage)], Opened);
        Assert.False(rig.OnStack<RatingPopup>());
        // A clean run matters here: reaching the page by the fallback would open the same address
        // but log an error.
        Assert.DoesNotContain(log.Lines, l => l.Contains(" ERROR ", StringComparison.Ordinal) && l.Contains("review", StringComparison.Ordinal));
    }

    /// <summary>
    /// Rate with no review information: the launch fails, which is logged, and the store page is opened instead. With
    /// the information but a browser that refuses the page, the launch went through and is not retried (the opener logs
    /// the refusal). Either way the prompt closes.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void Rate_opens_the_store_page_when_the_review_cannot_be_launched_and_still_closes_the_prompt(bool asked, bool browserTakes, bool launchFails)
    {
        // In the first row no review is requested, so the launch fails, an error is logged and the
        // page opens by the fallback. In the second the information is there but the browser
        // refuses: no such error, and no second attempt.
        rig.Start();
        if (asked)
        {
            RequestReviewInAFrame();
            int frames = rig.World.StepUntil(() => Rating.playReviewInfo is not null, maxFrames: 30);
            // Using up all 30 frames means the answer never came, so the test stops here with a
            // clear message instead of failing later.
            Assert.True(frames < 30, $"review info after {frames} frames");
        }

        rig.World.Host.UrlLauncher.Accepts = browserTakes;
        rig.Popups.ShowRatingPopup();
        rig.World.StepSeconds(0.3f);
        rig.World.Click(rig.Popups.Get<RatingPopup>()!.rateButton!);
        rig.World.StepSeconds(0.3f);

        // The launcher records a page even when it refuses it, so exactly one entry also proves
        // that the refused launch was not repeated.
        Assert.Equal([new Uri(StorePage)], Opened);
        Assert.False(rig.OnStack<RatingPopup>());
        Assert.Equal(launchFails, log.Lines.Any(l => l.Contains(" ERROR No review information", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_store_page_the_desktop_cannot_open_leaves_the_review_without_information_and_rate_opens_nothing()
    {
        // Replaces the address from the constructor before the start, so the review request meets
        // a scheme the desktop won't open.
        rig.Runtime.Services.Get<HostSettings>().Set(StoreLink.UrlSetting, "market://details?id=");
        rig.Start();
        RequestReviewInAFrame();

        // a request with a page the desktop opens has its answer in three frames
        rig.World.Step(5);
        Assert.Null(Rating.playReviewInfo);

        // Called directly, without the prompt, to show that the refusal lies in the link itself:
        // nothing is launched and the log says why.
        Rating.LinkToStore();
        Assert.Empty(Opened);
        Assert.Contains(log.Lines, l => l.Contains("Refused to open link \"market://details", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_offer_the_update_for_a_newer_version_and_the_update_popup_keeps_the_note_it_first_showed()
    {
        rig.Start();
        RemoteConfigController remote = RemoteConfigController.Instance!;
        // Has to be higher than the running game's version, or the settings popup would not show
        // the update button.
        remote.currentVersion = "99.10";
        remote.updateDescription = "Version 99.10: twenty new levels.";
        rig.Popups.ShowSettingPopup();
        rig.World.StepSeconds(0.3f);
        SettingPopup settings = rig.Popups.Get<SettingPopup>()!;
        Assert.True(settings.updateButton!.ActiveSelf);

        rig.World.Click(settings.updateClick!);
        rig.World.StepSeconds(0.3f);
        // The click swaps the popups: settings must be off the stack and the update popup on it.
        Assert.False(rig.OnStack<SettingPopup>());
        UpdatePopup update = rig.Popups.Get<UpdatePopup>()!;
        Assert.True(rig.OnStack<UpdatePopup>());
        Assert.Equal("Version 99.10: twenty new levels.", update.description!.Text);
        Assert.True(update.checkIcon!.ActiveSelf);

        // the store page opens and the popup stays
        rig.World.Click(update.updateButton!);
        rig.World.StepSeconds(0.3f);
        Assert.Equal([new Uri(StorePage)], Opened);
        Assert.True(rig.OnStack<UpdatePopup>());

        // a note fetched later is not taken up while the game runs
        remote.updateDescription = "Version 99.11";
        update.Close();
        rig.World.StepSeconds(0.3f);
        rig.Popups.ShowUpdatePopup();
        rig.World.StepSeconds(0.3f);
        // The popup was closed and shown again after the remote text changed, yet it still has the
        // first note, so the text is taken once and kept.
        Assert.Equal("Version 99.10: twenty new levels.", update.description.Text);
    }

    [Fact]
    public void Toggling_the_check_box_twice_restores_the_stored_mark_and_the_check_follows_it()
    {
        rig.Start();
        rig.Popups.ShowUpdatePopup();
        rig.World.StepSeconds(0.3f);
        UpdatePopup update = rig.Popups.Get<UpdatePopup>()!;
        // No remote note was set in this test, so the popup falls back to its default text.
        Assert.Equal(UpdatePopup.DefaultDescription, update.description!.Text);

        rig.World.Click(update.checkButton!);
        // The mark starts out set, so the first click clears it and the second sets it again, with
        // the icon matching each time.
        Assert.False(GameBase.IsUpdateShowAgain);
        Assert.False(update.checkIcon!.ActiveSelf);

        rig.World.Click(update.checkButton!);
        Assert.True(GameBase.IsUpdateShowAgain);
        Assert.True(update.checkIcon.ActiveSelf);
        // The restored value equals the starting one, so the key is checked as well to prove that
        // the mark was really written to the preferences.
        Assert.True(rig.Runtime.Preferences.HasKey("IS_UPDATE_SHOW_AGAIN"));
    }
}
