using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Level;

/// <summary>
/// The parts of the game find each other through their runtime's services, never by searching the scene: once the
/// game scene is built in its first frame, ten seconds of level play or of the home screen make no scene search.
/// Only searches made inside frames are counted, so the test's own look-ups between frames do not mask the game's.
/// </summary>
public sealed class SceneSearchTests
{
    private const int Frames = 600;

    [Fact]
    public void Playing_a_level_through_its_win_searches_the_scene_in_no_frame_after_the_first()
    {
        var game = new CountingGame(level: 1);
        game.Step();
        game.ForgetSearches();

        // the level starts in the second frame; the player joins the hose to the fixed head and the hero is saved
        game.Step();
        Map map = game.Runtime.Services.Find<GameManager>()?.CurrentMap ?? throw new InvalidOperationException("Level 1 did not start.");
        ObjectDragger hose = Named(map, "hoseHead").GetComponent<ObjectDragger>()!;
        PipeHead head = Named(map, "hh").GetComponent<PipeHead>()!;
        game.Drag(hose.Transform.Position, (head.targetPos ?? head.Transform).Position);
        Assert.Same(head, hose.ConnectedHead);
        game.StepTo(Frames);

        Assert.True(map.IsWin());
        Assert.Contains(game.Runtime.Services.Find<PopupManager>()!.Stack, popup => popup is WinPopup);
        Assert.Equal(0, game.SearchesInFrames);
    }

    [Fact]
    public void The_home_screen_searches_the_scene_in_no_frame_after_the_first()
    {
        var game = new CountingGame(level: null);
        game.Step();
        game.ForgetSearches();

        game.StepTo(Frames);

        Assert.True(game.Runtime.Services.Find<UIManager>()?.homeUI?.GameObject.ActiveInHierarchy);
        Assert.Equal(0, game.SearchesInFrames);
    }

    [Fact]
    public void The_castle_screen_with_a_building_going_up_searches_the_scene_in_no_frame_after_the_first()
    {
        var game = new CountingGame(level: null);
        game.Step();
        game.ForgetSearches();

        // the home screen is up once the scene's starts have run
        game.StepTo(3);
        UIManager ui = game.Runtime.Services.Find<UIManager>()!;
        using (game.Runtime.Enter())
        {
            GameBase.SetGold(1000f);
            ui.homeUI!.OpenCastlePopup();
            ui.castleUI!.OnClickBuildButton();
        }

        game.StepTo(60);
        BuildingPopup buildings = game.Runtime.Services.Find<PopupManager>()!.Get<BuildingPopup>()!;
        using (game.Runtime.Enter())
        {
            buildings.buildingViews[0].Build();
        }

        Assert.True(ui.castleUI.isBuilding);
        game.StepTo(Frames);

        Assert.False(ui.castleUI.isBuilding);
        Assert.True(ui.castleUI.GameObject.ActiveInHierarchy);
        Assert.Equal(0, game.SearchesInFrames);
    }

    private static GameObject Named(Component root, string name) => Below(root.Transform).Single(o => o.Name == name);

    private static IEnumerable<GameObject> Below(Transform parent)
    {
        foreach (Transform child in parent.Children())
        {
            yield return child.GameObject;
            foreach (GameObject below in Below(child))
            {
                yield return below;
            }
        }
    }

    /// <summary>The shipped game scene, as the desktop starts it, counting the scene searches its frames make.</summary>
    private sealed class CountingGame
    {
        private readonly HeadlessHost host = new(contentRoot: HeadlessHost.FindContentRoot());
        private int frames;

        public CountingGame(int? level)
        {
            GameServices.Install(Runtime);
            GameScene.Open(Runtime, level);
        }

        public Runtime Runtime => host.Runtime;

        public long SearchesInFrames { get; private set; }

        public void ForgetSearches() => SearchesInFrames = 0;

        public void Step()
        {
            long searchesBefore = Runtime.Scenes.SearchCount;
            host.Step();
            frames++;
            SearchesInFrames += Runtime.Scenes.SearchCount - searchesBefore;
        }

        public void StepTo(int frame)
        {
            while (frames < frame)
            {
                Step();
            }
        }

        /// <summary>Presses at <paramref name="from"/>, moves the held pointer to <paramref name="to"/> over 40 frames and lets go.</summary>
        public void Drag(Vector3 from, Vector3 to)
        {
            Camera camera = Runtime.Renderer.MainCamera!;
            Runtime.Input.SetPointer(camera.WorldToViewPoint(from), true);
            Step();
            for (int i = 1; i <= 40; i++)
            {
                Runtime.Input.SetPointer(camera.WorldToViewPoint(Vector3.Lerp(from, to, i / 40f)), true);
                Step();
            }

            Runtime.Input.SetPointer(camera.WorldToViewPoint(to), false);
            Step();
        }
    }
}
