using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Core.Visuals;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Workshop.Solving;

/// <summary>
/// The game scene as the workshop's proof plays a level in it: the same camera, game manager, level manager,
/// camera manager and UI manager as <see cref="GameScene"/>, and the popups a level itself raises (the cover while
/// a target reacts, the chest's reward), but none of the screens around play (home, HUD, castle, skins) nor the
/// services (ads, analytics, rating), which a proof never meets and whose building and drawing would cost every
/// attempt. The player's own level starts on the scene's first frame.
/// </summary>
public static class ProofScene
{
    public static void Open(Runtime runtime, CustomLevel custom)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(custom);
        runtime.Scenes.Register(GameScene.SceneName, scene => Build(scene, custom));
        runtime.Scenes.LoadScene(GameScene.SceneName);
    }

    private static void Build(Scene scene, CustomLevel custom)
    {
        var cameraObject = new GameObject(GameScene.CameraName, scene) { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = GameScene.ViewHalfHeight;
        cameraObject.AddComponent<CameraExtra>();
        PuzzleLookTemplates.Complete(PrefabResources.Instance);

        var managerObject = new GameObject(GameScene.ManagerName, scene);
        var levelRoot = new GameObject(GameScene.LevelRootName, scene);
        levelRoot.Transform.SetParent(managerObject.Transform, worldPositionStays: false);
        LevelManager levelManager = levelRoot.AddComponent<LevelManager>();
        CameraManager cameraManager = managerObject.AddComponent<CameraManager>();
        cameraManager.sizeFocused = GameScene.FocusedHalfHeight;
        UIManager uiManager = managerObject.AddComponent<UIManager>();
        PopupManager.AddTo(scene, [.. new[] { typeof(PreventUIPopup), typeof(ChestPopup), typeof(NewItemPopup) }.Select(PopupCatalogue.Build).OfType<GameObject>()]);

        GameManager game = managerObject.AddComponent<GameManager>();
        game.levelManager = levelManager;
        game.cameraManager = cameraManager;
        game.uiManager = uiManager;
        Start start = managerObject.AddComponent<Start>();
        start.custom = custom;
        start.game = game;
    }

    /// <summary>Starts the level on the scene's first frame, as the workshop's test-play does.</summary>
    private sealed class Start : Component
    {
        public CustomLevel? custom;

        public GameManager? game;

        protected override void OnStart()
        {
            game?.levelManager?.UseCustom(custom);
            game?.PrepareGame();
            Destroy(this);
        }
    }
}
