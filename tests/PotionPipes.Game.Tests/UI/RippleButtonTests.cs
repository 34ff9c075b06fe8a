/*
 * Checks the press behaviour of RippleButton and its reward variant, driven by a simulated pointer
 * through ButtonRig. A press shrinks the button and plays a sound, and a release over it clicks
 * and restores full scale. Hold buttons click per frame instead, and reward buttons are enabled
 * only while RewardedVideo reports a video. A Counter collects the clicks, so missing and doubled
 * ones both show.
 */
using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.UI;

public class RippleButtonTests
{
    [Fact]
    public void A_press_shrinks_the_button_with_a_click_sound_and_a_release_over_it_clicks_once_and_snaps_back()
    {
        using var rig = new ButtonRig();
        var clicks = new Counter();
        RippleButton button = rig.Button(clicks);

        rig.Press();
        Assert.True(button.clicking);
        Assert.Equal(1, rig.ClickSounds);
        // Long enough for the shrink to reach its resting scale of 0.9, while the click still
        // waits for the release.
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(0.9f, button.Transform.LocalScale.X, 3);
        Assert.Equal(0, clicks.Count);

        rig.Release();
        Assert.Equal(1, clicks.Count);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.False(button.clicking);
    }

    [Fact]
    public void A_press_slid_off_the_button_and_released_outside_does_not_click_and_the_scale_snaps_back()
    {
        using var rig = new ButtonRig();
        var clicks = new Counter();
        RippleButton button = rig.Button(clicks);

        rig.Press();
        // Moves the held pointer to a point outside the button, so the release that follows must
        // not count as a click.
        rig.Pointer(new Vector2(0f, 600f), true);
        Assert.False(button.isMoveEnter);
        rig.Pointer(new Vector2(0f, 600f), false);
        Assert.Equal(0, clicks.Count);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        // sliding back on before letting go still clicks
        rig.Press();
        rig.Pointer(new Vector2(0f, 600f), true);
        rig.Pointer(Vector2.Zero, true);
        rig.Release();
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void A_quick_tap_stops_the_shrink_where_it_was_and_rests_at_full_size()
    {
        using var rig = new ButtonRig();
        var clicks = new Counter();
        RippleButton button = rig.Button(clicks);

        rig.Press();
        rig.Host.Step(2);
        float midway = button.Transform.LocalScale.X;
        // The upper bound proves that the shrink has begun, so the release really does interrupt
        // it halfway.
        Assert.InRange(midway, 0.9f, 0.999f);
        rig.Release();
        // The extra time would reveal a shrink that was still running after the release and
        // pulling the scale below 1 again.
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void A_hold_button_clicks_every_frame_while_held_and_never_on_release()
    {
        using var rig = new ButtonRig();
        var clicks = new Counter();
        RippleButton button = rig.Button(clicks);
        button.hold = true;

        rig.Press();
        rig.Host.Step(9);
        // The press gives one click and the nine further frames give nine, 10 in all. The release
        // adds none, so the total must still be 10 afterwards.
        Assert.Equal(10, clicks.Count);
        rig.Release();
        rig.Host.Step(5);
        Assert.Equal(10, clicks.Count);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_a_press_entirely()
    {
        using var rig = new ButtonRig();
        var clicks = new Counter();
        RippleButton button = rig.Button(clicks);
        button.Interactable = false;

        rig.Press();
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        // A disabled button must stay silent as well, since a sound would suggest that the press
        // was accepted.
        Assert.Equal(0, rig.ClickSounds);
        rig.Release();
        Assert.Equal(0, clicks.Count);
    }

    /// <summary>
    /// The cases are no video service at all, a service with nothing to show, and a service with a
    /// video. The first two must behave alike.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_reward_button_can_be_pressed_only_while_a_video_is_available(bool withService, bool available)
    {
        using var rig = new ButtonRig();
        TestVideos? videos = null;
        if (withService)
        {
            videos = new GameObject("Ads").AddComponent<TestVideos>();
            videos.IsRewardAvailable = available;
        }

        var clicks = new Counter();
        RippleButton button = rig.Button(clicks, ButtonStyle.Reward);
        rig.Host.Step();
        Assert.True(button.isRewardButton);
        Assert.NotNull(button.loadingImage);
        Assert.Equal(!available, button.loadingImage!.ActiveSelf);

        rig.Press();
        rig.Host.StepSeconds(0.3f);
        rig.Release();
        Assert.Equal(available ? 1 : 0, clicks.Count);
        // The sound follows availability too, so an unavailable reward button gives no feedback to
        // a press.
        Assert.Equal(available ? 1 : 0, rig.ClickSounds);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_reward_button_follows_the_video_frame_by_frame()
    {
        using var rig = new ButtonRig();
        TestVideos videos = new GameObject("Ads").AddComponent<TestVideos>();
        var clicks = new Counter();
        RippleButton button = rig.Button(clicks, ButtonStyle.Reward);
        // The frame lets the button read the service, whose availability has not been set yet, so
        // it starts out disabled.
        rig.Host.Step();
        Assert.False(button.Interactable);

        videos.IsRewardAvailable = true;
        rig.Host.Step();
        Assert.True(button.Interactable);
        Assert.False(button.loadingImage!.ActiveSelf);

        // Availability can also be lost, so the button has to keep asking each frame and not stop
        // at the first success.
        videos.IsRewardAvailable = false;
        rig.Host.Step();
        Assert.False(button.Interactable);
        Assert.True(button.loadingImage.ActiveSelf);
    }

    [Fact]
    public void Without_a_video_service_a_reward_is_never_granted()
    {
        using var rig = new ButtonRig();
        bool granted = false;
        RewardedVideo.Show(rig.Runtime, () => granted = true);
        // For still returns a service object when the scene has none, so callers need no null
        // check; it reports no reward and Show drops the callback.
        Assert.False(RewardedVideo.For(rig.Runtime).IsRewardAvailable);
        Assert.False(granted);
    }
}
