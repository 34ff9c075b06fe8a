using BenchmarkDotNet.Attributes;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Core;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.UI;

namespace PotionPipes.Benchmarks;

/// <summary>
/// The screens on the shipped content, headless. <see cref="HomeWithThreePopups"/>: one frame of the home screen (the
/// hero animated in his outfit, the coin counter, the buttons) under the settings popup, the coin shop and the gift
/// popup stacked on it, all shown and settled, with the sorted draw list built as the desktop builds it before it
/// draws. Target: under 1 ms. <see cref="OpenAndClose"/>: the settings popup opened, scaled in, closed and scaled
/// out (30 frames): popups are made once when the scene starts, so opening one makes no new objects; what it
/// allocates is its tweens and its stack entry.
/// </summary>
[MemoryDiagnoser]
public class PopupBenchmark
{
    private HeadlessHost? host;
    private PopupManager? popups;

    [GlobalSetup(Target = nameof(HomeWithThreePopups))]
    public void OpenThree()
    {
        Start();
        using RuntimeEntry entered = host!.Runtime.Enter();
        popups!.ShowSettingPopup();
        popups.ShowShopPopup();
        popups.ShowGiftPopup();
        host!.StepSeconds(1f);
        if (popups.Stack.Count != 3)
        {
            throw new InvalidOperationException($"{popups.Stack.Count} popups are open, not 3.");
        }
    }

    [GlobalSetup(Target = nameof(OpenAndClose))]
    public void AtHome()
    {
        Start();
        int objects = CountObjects();
        OpenAndClose();
        if (CountObjects() != objects)
        {
            throw new InvalidOperationException($"Opening and closing a popup changed the scene's objects from {objects} to {CountObjects()}.");
        }
    }

    [Benchmark]
    public int HomeWithThreePopups()
    {
        host!.Runtime.Step(HeadlessHost.DefaultFrameSeconds);
        return host.Render().Count;
    }

    [Benchmark]
    public void OpenAndClose()
    {
        // the presses a player makes, from outside a frame as the host delivers them
        using RuntimeEntry entered = host!.Runtime.Enter();
        popups!.ShowSettingPopup();
        host!.Step(15);
        popups.DismissCurrent();
        host.Step(15);
    }

    private void Start()
    {
        host = new HeadlessHost(contentRoot: HeadlessHost.FindContentRoot());
        GameSortingLayers.Declare(host.Runtime);
        GameScene.Open(host.Runtime);
        host.StepSeconds(1f);
        popups = host.Runtime.Scenes.FindObjectOfType<PopupManager>() ?? throw new InvalidOperationException("The game scene has no popup manager.");
    }

    private int CountObjects()
    {
        int count = 0;
        foreach (Engine.Scenes.GameObject root in host!.Runtime.Scenes.ActiveScene.RootObjects)
        {
            count += root.GetComponentsInChildren<Engine.Scenes.Transform>(includeInactive: true).Count;
        }

        return count;
    }
}
