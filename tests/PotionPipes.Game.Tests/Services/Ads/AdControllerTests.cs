/*
 * Checks when the ad controller offers a video, when it pays the reward, and when interstitials
 * and the banner appear, on either of its two networks. Each test builds an AdRig, whose
 * firstNetwork flag decides which network the controller picks once the first second has passed.
 * Ready steps past that moment and waits for a video; the test then asks for an ad, steps time and
 * closes the ad through its button. Outcomes are read from the ad on screen, the level counters
 * and the reported analytics events. The waits are fitted to the rig's quick settings, so changing
 * those means checking the times here.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Services.Ads;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.Services.Ads;

public sealed class AdControllerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_reward_is_available_during_the_first_second_whichever_network_is_used(bool firstNetwork)
    {
        using var rig = new AdRig(firstNetwork);

        // 0.9 s is far beyond the 0.1 s a load takes but short of the first second, so the network
        // has a video while the controller has not yet picked a network.
        rig.Seconds(0.9f);
        IAd network = firstNetwork ? rig.Ads.GetComponent<AdMobController>()! : rig.Ads.GetComponent<IronSourceController>()!;
        Assert.True(network.IsRewardAvailable, "the network itself has a video by now");
        Assert.False(rig.Ads.IsRewardAvailable);
        Assert.Null(rig.Ads.ad);
        int shown = 0;
        rig.Ads.ShowRewardedAd(() => shown++);
        Assert.Null(rig.Screen);

        // 0.9 s + 0.15 s = 1.05 s, just past the moment of choice.
        rig.Seconds(0.15f);
        Assert.Same(network, rig.Ads.ad);
        Assert.True(rig.Ads.IsRewardAvailable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Asking_for_a_video_twice_before_it_closes_delivers_only_the_second_action_a_tenth_of_a_second_after_the_close(bool firstNetwork)
    {
        using var rig = new AdRig(firstNetwork);
        rig.Ready();
        var delivered = new List<string>();

        rig.Ads.ShowRewardedAd(() => delivered.Add("first"));
        // Kept in a variable because rig.Screen searches the scene anew on each read and gives
        // null once the ad has gone.
        AdScreen screen = rig.Screen!;
        // The second request replaces the waiting action but opens no second screen over the
        // first.
        rig.Ads.ShowRewardedAd(() => delivered.Add("second"));
        Assert.Single(rig.Runtime.Scenes.FindObjectsOfType<AdScreen>());

        rig.World.StepUntil(() => screen.IsEarned, maxFrames: 60);
        Assert.True(rig.Ads.JustShowAdRewarded);
        // Earning alone does not pay: the video has run out but is still open, and the action
        // waits for the close.
        rig.Seconds(0.2f);
        Assert.Empty(delivered);

        rig.PressClose();
        // 0.05 s and then 0.07 s more, 0.12 s in all, lie on either side of the tenth of a second
        // between close and payout.
        rig.Seconds(0.05f);
        Assert.Empty(delivered);
        Assert.Null(rig.Screen);
        rig.Seconds(0.07f);
        Assert.Equal(["second"], delivered);
        // A further second shows that the action runs once and that the replaced one does not
        // follow late.
        rig.Seconds(1f);
        Assert.Equal(["second"], delivered);
        // A request is reported for each ask, an impression only for an ad that came up, so two
        // asks on one screen give 2 and 1.
        Assert.Equal(2, rig.Count("AD_REWARD_REQUEST"));
        Assert.Equal(1, rig.Count("AD_REWARD_IMPRESSION"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_closed_before_its_end_delivers_nothing_and_the_next_one_loads(bool firstNetwork)
    {
        using var rig = new AdRig(firstNetwork);
        rig.Ready();
        int delivered = 0;

        rig.Ads.ShowRewardedAd(() => delivered++);
        AdScreen screen = rig.Screen!;
        Assert.True(screen.CanClose, "a video can be closed at any time");
        rig.Seconds(0.25f);
        // 0.25 s of a 0.5 s video is half; the margin allows for whole frames.
        Assert.InRange(screen.Progress, 0.4f, 0.6f);
        rig.PressClose();
        // Long enough for a payout that must not come and for the next load of 0.1 s.
        rig.Seconds(1f);

        Assert.Equal(0, delivered);
        Assert.False(screen.IsEarned);
        Assert.False(rig.Ads.JustShowAdRewarded);
        Assert.Null(rig.Screen);
        Assert.True(rig.Ads.IsRewardAvailable, "the next video has loaded");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_no_video_loaded_the_request_is_reported_and_the_action_never_runs(bool firstNetwork)
    {
        using var rig = new AdRig(firstNetwork);
        rig.Ready();
        rig.Ads.ShowRewardedAd(() => { });
        rig.PressClose();
        // No step lies between the close and this check, so the next load has had no time to
        // finish.
        Assert.False(rig.Ads.IsRewardAvailable, "the closed video no longer counts and the next one is loading");
        int delivered = 0;

        rig.Ads.ShowRewardedAd(() => delivered++);
        rig.Seconds(1f);

        Assert.Null(rig.Screen);
        Assert.Equal(0, delivered);
        Assert.Equal(2, rig.Count("AD_REWARD_REQUEST"));
        Assert.Equal(1, rig.Count("AD_REWARD_IMPRESSION"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pressing_next_after_winning_level_1_never_shows_an_interstitial(bool firstNetwork)
    {
        using var rig = new AdRig(firstNetwork);
        rig.Ready();
        // 60 s is more play than the 35 s that are enough after level 2, so it is not a lack of
        // time that holds the ad back.
        rig.LongSeconds(60f);

        rig.World.Game.Next();

        Assert.Null(rig.Screen);
        Assert.Equal(2, GameBase.CurrentLevel);
        Assert.Equal(1, rig.Count("AD_INTERSTITIAL_REQUEST"));
        Assert.Equal(0, rig.Count("AD_INTERSTITIAL_IMPRESSION"));
        // Each level prepared adds one, here levels 1 and 2. The count was not restarted, because
        // no interstitial was shown.
        Assert.Equal(2, rig.Levels.GetTotalLevelWin());
    }

    /// <summary>
    /// Level 2 takes 40 s in each row, so only level 1 differs. With 20 s the sum would be 60 s,
    /// and the ad would show if level 2 counted; that it stays away proves those seconds come in
    /// too late.
    /// </summary>
    [Theory]
    [InlineData(true, 35f, true)]
    [InlineData(true, 20f, false)]
    [InlineData(false, 35f, true)]
    [InlineData(false, 20f, false)]
    public void After_level_2_the_interstitial_counts_only_the_seconds_of_level_1(bool firstNetwork, float levelOneSeconds, bool shows)
    {
        using var rig = new AdRig(firstNetwork);
        rig.Ready();
        rig.LongSeconds(levelOneSeconds);
        rig.World.Game.Next();
        rig.LongSeconds(40f);
        // Read before Next, which prepares level 3 and with it a new count of seconds.
        int levelTwoSeconds = rig.Levels.time;

        rig.World.Game.Next();

        Assert.Equal(shows, rig.Screen is not null);
        Assert.Equal(2, rig.Count("AD_INTERSTITIAL_REQUEST"));
        Assert.Equal(shows ? 1 : 0, rig.Count("AD_INTERSTITIAL_IMPRESSION"));
        if (shows)
        {
            // the counters restarted: the level prepared right after counts 1 and brings level 2's seconds
            Assert.Equal(1, rig.Levels.GetTotalLevelWin());
            Assert.Equal(levelTwoSeconds, rig.Levels.GetTotalTimePlay());
        }
        else
        {
            // Without an ad nothing restarts: levels 1, 2 and 3 have each added one.
            Assert.Equal(3, rig.Levels.GetTotalLevelWin());
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interstitial_keeps_its_close_button_back_for_a_moment_then_goes_and_leaves_nothing_in_the_way(bool firstNetwork)
    {
        using var rig = new AdRig(firstNetwork, level: 2);
        rig.Ready();
        // Sets the counters by hand instead of playing for them; two levels and 30 s are enough
        // for the interstitial to show.
        rig.Levels.totalLevelWin = 2;
        rig.Levels.totalTimePlay = 30;

        rig.World.Game.Next();
        AdScreen screen = rig.Screen!;
        Assert.Equal(AdFormat.Interstitial, screen.Format);
        Assert.False(screen.CanClose);
        // Closing from code has to respect the waiting time too, so this call must have no effect.
        screen.Close();
        rig.Seconds(0.1f);
        Assert.False(screen.IsClosed);

        // 0.1 s + 0.3 s = 0.4 s, past the 0.3 s after which the close button appears.
        rig.Seconds(0.3f);
        rig.PressClose();
        rig.World.Step();

        Assert.True(screen.IsClosed);
        Assert.Null(rig.Screen);
        // A canvas left behind on the ad's sorting order would lie over the game even with the ad
        // gone.
        Assert.DoesNotContain(rig.Runtime.Services.Get<UiSystem>().DrawnCanvases, canvas => canvas.SortingOrder == AdScreen.SortingOrder);
    }

    [Fact]
    public void A_level_skipped_by_video_moves_on_after_the_reward_and_shows_no_interstitial_on_that_move()
    {
        using var rig = new AdRig(firstNetwork: false, level: 2);
        rig.Ready();
        // Both counters are well above the 2 and 30 that bring up an interstitial in the test
        // above, so only the video just watched can keep it away.
        rig.Levels.totalLevelWin = 5;
        rig.Levels.totalTimePlay = 100;

        // Next itself is the reward, so the level changes when the payout runs, a tenth of a
        // second after the close.
        rig.Ads.ShowRewardedAd(rig.World.Game.Next);
        rig.World.StepUntil(() => rig.Screen!.IsEarned, maxFrames: 60);
        rig.PressClose();
        rig.Seconds(0.15f);

        Assert.Equal(3, GameBase.CurrentLevel);
        Assert.Null(rig.Screen);
        // The move did ask for an interstitial; the request was counted but no ad came up.
        Assert.Equal(1, rig.Count("AD_INTERSTITIAL_REQUEST"));
        Assert.Equal(0, rig.Count("AD_INTERSTITIAL_IMPRESSION"));
    }

    [Fact]
    public void An_ad_left_on_screen_closes_itself_and_a_video_that_ran_to_its_end_still_pays()
    {
        using var rig = new AdRig(firstNetwork: true);
        rig.Ready();
        int delivered = 0;

        rig.Ads.ShowRewardedAd(() => delivered++);
        // The video is over after 0.5 s but nobody closes it. At 4.9 s it is still up; at 5.2 s it
        // has closed itself at the 5 s limit, and the payout 0.1 s later has come as well.
        rig.Seconds(4.9f);
        Assert.NotNull(rig.Screen);
        rig.Seconds(0.3f);

        Assert.Null(rig.Screen);
        Assert.Equal(1, delivered);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_banner_runs_along_the_bottom_while_a_level_is_on_screen_and_never_takes_the_pointer(bool firstNetwork)
    {
        using var rig = new AdRig(firstNetwork);
        rig.Ready();
        // A banner that does not exist and one that is hidden both count as not shown.
        Assert.False(rig.Banner?.IsShown ?? false, "no banner before a level asks for one");

        rig.World.Game.Next();
        rig.Seconds(0.2f);

        BannerStrip banner = rig.Banner!;
        Assert.True(banner.IsShown);
        // Inactive graphics are included, so one that is switched on later cannot catch the
        // pointer either.
        Assert.All(banner.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true), graphic => Assert.False(graphic.RaycastTarget));

        rig.Ads.HideBanner();
        rig.World.Step();
        Assert.False(rig.Banner?.IsShown ?? false);
    }

    /// <summary>
    /// Only the first row is accepted: the same key in capitals, one character short or empty
    /// leaves the network uninitialised and without a video.
    /// </summary>
    [Theory]
    [InlineData("5e1f0c9a", true)]
    [InlineData("5E1F0C9A", false)]
    [InlineData("5e1f0c9", false)]
    [InlineData("", false)]
    public void The_second_network_takes_its_key_from_the_settings_runs_only_with_a_valid_one_and_never_logs_it(string key, bool runs)
    {
        // Attached before the rig is built, so lines logged during start-up are searched too.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            using var rig = new AdRig(firstNetwork: false, appKeySetting: key);
            // Ready would wait for a video that the refused keys never bring. 1.3 s covers the
            // first second and a load of 0.1 s.
            rig.Seconds(1.3f);

            Assert.Equal(runs, rig.Ads.IsRewardAvailable);
            Assert.Equal(runs, rig.Ads.GetComponent<IronSourceController>()!.Mediation.IsInitialized);
            // Every string contains the empty one, so the check would fail on any logged line if
            // the key were empty.
            if (key.Length > 0)
            {
                Assert.DoesNotContain(log.Lines, line => line.Contains(key, StringComparison.OrdinalIgnoreCase));
            }
        }
        finally
        {
            // The log is shared by the whole process, so the sink has to come off even when an
            // assertion fails, or it would go on collecting the lines of other tests.
            Log.RemoveSink(log);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_network_that_fills_nothing_never_offers_a_video_and_the_game_goes_on(bool firstNetwork)
    {
        // A fill rate of 0 makes every load come back empty. The quick load and retry times leave
        // room for several attempts in the 2 s below.
        var empty = new HouseAdSettings { LoadSeconds = 0.1f, FillRate = 0f, VideoSeconds = 0.5f, RetrySeconds = 0.2f };
        using var rig = new AdRig(firstNetwork, settings: empty);
        int delivered = 0;

        rig.Seconds(2f);
        rig.Ads.ShowRewardedAd(() => delivered++);
        // The move to level 2 must not depend on an ad being there.
        rig.World.Game.Next();
        rig.Seconds(1f);

        Assert.False(rig.Ads.IsRewardAvailable);
        Assert.Null(rig.Screen);
        Assert.Equal(0, delivered);
        Assert.Equal(2, GameBase.CurrentLevel);
    }

    [Fact]
    public void The_second_network_loads_no_new_video_while_the_app_is_in_the_background()
    {
        using var rig = new AdRig(firstNetwork: false);
        rig.Ready();
        rig.Ads.ShowRewardedAd(() => { });
        // Paused before the close, because closing the video is what sets off the next load.
        rig.Runtime.Services.Get<AppLifecycle>().SetPaused(true);
        rig.PressClose();

        // Ten times the 0.1 s a load takes, so a load that had started would be finished by now.
        rig.Seconds(1f);
        Assert.False(rig.Ads.IsRewardAvailable);

        rig.Runtime.Services.Get<AppLifecycle>().SetPaused(false);
        rig.Seconds(0.2f);
        Assert.True(rig.Ads.IsRewardAvailable);
    }
}
