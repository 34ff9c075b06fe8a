using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Services;
using PotionPipes.Game.Services.Ads;
using PotionPipes.Game.Services.Remote;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.Level;
using PotionPipes.Game.Tests.Services.Ads;
using PotionPipes.Game.Tests.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Popups;

/// <summary>
/// The real game scene with the shipped popups, the test skins, a sound manager on a recording audio backend, and
/// the real ad object on its quick house network, so a reward button plays a real video that runs to its end.
/// </summary>
internal sealed class SmallPopupRig : IDisposable
{
    public SmallPopupRig(params string[] levels)
    {
        foreach (string level in levels)
        {
            World.AddLevel(level);
        }

        Runtime.Audio.UseBackend(Recording);
        GameBase.UseSkinCatalogues(TestSkins.Hero(), TestSkins.Princess());

        // as on every start of the game, the default outfits are owned
        GameBase.SetOwnSkin(TestSkins.Hero().Skins[0]);
        GameBase.SetOwnSkinPrincess(TestSkins.Princess().Skins[0]);
    }

    public GameWorld World { get; } = new();

    public RecordingAudioBackend Recording { get; } = new();

    public Runtime Runtime => World.Runtime;

    public PopupManager Popups => World.Popups;

    public AdController? Ads { get; private set; }

    public SoundManager? Sound { get; private set; }

    /// <summary>Starts the game scene (at home, or at <paramref name="level"/>) with the sound manager and the ads.</summary>
    public SmallPopupRig Start(int? level = null)
    {
        if (level is null)
        {
            World.StartAtHome();
        }
        else
        {
            World.Start(level);
        }

        // the scene's own ad object reads the deployment settings, which have no units here: put a quick one in its place
        foreach (AdController shipped in Runtime.Scenes.FindObjectsOfType<AdController>())
        {
            GameObject.Destroy(shipped.GameObject);
        }

        foreach (RemoteConfigController shipped in Runtime.Scenes.FindObjectsOfType<RemoteConfigController>())
        {
            GameObject.Destroy(shipped.GameObject);
        }

        World.Step();
        Scene scene = Runtime.Scenes.ActiveScene;
        Sound = new GameObject("SoundManager", scene).AddComponent<SoundManager>();
        var clips = new SoundResources();
        foreach (string field in SoundResources.FieldNames)
        {
            clips.Set(field, new AudioClip(field, new float[16000], 16000));
        }

        Sound.soundResources = clips;
        RemoteConfigController remote = RemoteConfigController.AddTo(scene);
        remote.endpoint = string.Empty;
        World.Step();
        remote.onlyAdmob = true;
        Ads = AdController.AddTo(scene, AdRig.Quick);
        AdMobController network = Ads.GetComponent<AdMobController>()!;
        network.bannerId = "test-banner";
        network.interstitialId = "test-interstitial";
        network.rewardedId = "test-rewarded";
        World.Step();
        return this;
    }

    /// <summary>Steps past the ads' first second until a rewarded video is loaded.</summary>
    public void VideosReady()
    {
        World.StepSeconds(1.05f);
        Assert.True(World.StepUntil(() => Ads!.IsRewardAvailable, maxFrames: 120) < 120, "a rewarded video loads");
    }

    /// <summary>Presses <paramref name="button"/>, lets the video it opens run to its end and closes it.</summary>
    public void WatchVideoFrom(Button button)
    {
        World.Click(button);
        World.StepUntil(() => Runtime.Scenes.FindObjectOfType<AdScreen>() is not null, maxFrames: 30);
        AdScreen screen = Runtime.Scenes.FindObjectOfType<AdScreen>() ?? throw new InvalidOperationException($"No video opened from {button.GameObject.Name}.");
        World.StepSeconds(AdRig.Quick.VideoSeconds + 0.1f);
        screen.CloseButton!.Click();
        World.StepSeconds(0.2f);
    }

    public bool OnStack<T>()
        where T : BasePopup => Popups.Stack.Any(popup => popup is T);

    public void Dispose() => World.Dispose();
}
