/*
 * Follows a reward button through a whole rewarded video, using the ad service of the AdRig in
 * place of a simple stub. The button shows its loading image and refuses input until the service
 * is ready. A click then opens the ad screen, and the reward callback runs only once that screen
 * has been closed.
 */
using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Services.Ads;
using PotionPipes.Game.Tests.Services.Ads;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.UI;

public class RewardButtonAdTests
{
    [Fact]
    public void A_kit_reward_button_in_the_game_waits_for_the_ad_service_and_grants_only_after_the_watched_video_closes()
    {
        using var rig = new AdRig(firstNetwork: true);
        var hud = new GameObject("RewardHud", rig.Runtime.Scenes.ActiveScene, rect: true);
        hud.AddComponent<Canvas>().SortingOrder = 500;
        RippleButton button = UiKit.RewardButton(hud.Transform, "x5", Vector2.Zero);
        int granted = 0;
        button.OnClick += () => RewardedVideo.Show(rig.Runtime, () => granted++);
        rig.World.Step();
        Assert.Same(rig.Ads, RewardedVideo.For(rig.Runtime));
        Assert.False(button.Interactable);
        Assert.True(button.loadingImage!.ActiveSelf);
        Assert.False(button.readyImage!.ActiveSelf);

        rig.Ready();
        rig.World.Step();
        Assert.True(button.Interactable);
        Assert.False(button.loadingImage.ActiveSelf);
        Assert.True(button.readyImage.ActiveSelf);

        button.Click();
        AdScreen screen = rig.Screen!;
        rig.World.StepUntil(() => screen.IsEarned, maxFrames: 60);
        // Earning the reward is not enough: the callback waits for the close, so the player gets
        // it back in the game.
        Assert.Equal(0, granted);
        rig.PressClose();
        rig.Seconds(0.2f);
        Assert.Equal(1, granted);
    }
}
