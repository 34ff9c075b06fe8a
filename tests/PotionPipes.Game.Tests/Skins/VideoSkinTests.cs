/*
 * Drives the hero skin screen in a simulated game scene and checks what the video button on the
 * "hero_viking" shelf grants. Each case opens an ad, watches it until it counts as earned or
 * leaves it early, closes it, and then expects ownership, the worn skin, the unlock count and the
 * button to agree. Only the watching decides the outcome; the network flag just sets up the rig.
 */
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Data;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Services.Ads;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.Services.Ads;

namespace PotionPipes.Game.Tests.Skins;

/// <summary>Video skins in the real game scene with the house ad networks: granted only by a video that earned its reward.</summary>
public class VideoSkinTests
{
    private static readonly ContentLoader Shipped = new(HeadlessHost.FindContentRoot());

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_video_skin_is_owned_and_worn_only_after_a_video_that_earned_its_reward_has_closed(bool firstNetwork, bool watchToTheEnd)
    {
        using var rig = new AdRig(firstNetwork);
        rig.Runtime.Services.Add(SkinCatalogue.LoadChecked<SkinResources>(Shipped));
        rig.Runtime.Services.Add(SkinCatalogue.LoadChecked<SkinPrincessResources>(Shipped));
        SkinHeroUI screen = SkinHeroUI.AddTo(rig.Runtime.Scenes.ActiveScene, rig.World.Ui);
        rig.Ready();
        screen.Show(true);
        rig.World.Step();
        ShelfSkinView viking = screen.skinViews.Single(shelf => shelf.skinData!.id == "hero_viking");
        SkinData skin = viking.skinData!;

        rig.World.Click(viking.claimByVideoButton!);
        AdScreen ad = rig.Screen!;
        if (watchToTheEnd)
        {
            rig.World.StepUntil(() => ad.IsEarned, maxFrames: 60);
        }
        else
        {
            // Must stay too short to earn the reward, or the unwatched case would expect the wrong
            // outcome.
            rig.Seconds(0.2f);
        }

        // In the watched cases IsEarned is already true here, so this proves that the grant waits
        // for the close.
        Assert.False(GameBase.IsOwnSkin(skin), "nothing is granted while the video is up");
        rig.PressClose();
        rig.Seconds(0.3f);

        Assert.Equal(watchToTheEnd, GameBase.IsOwnSkin(skin));
        Assert.Equal(watchToTheEnd ? "hero_viking" : "hero_default", GameBase.CurrentSkinId);
        Assert.Equal(watchToTheEnd ? 1 : 0, rig.Count("UNLOCK_SKIN_VIDEO"));
        Assert.Equal(!watchToTheEnd, viking.claimByVideoButton!.GameObject.ActiveSelf);
    }
}
