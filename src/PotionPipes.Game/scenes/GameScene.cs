using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Particles;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Core.Visuals;
using PotionPipes.Game.Leaderboard;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Services.Ads;
using PotionPipes.Game.Services.Analytics;
using PotionPipes.Game.Services.Rating;
using PotionPipes.Game.Services.Remote;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;
using PotionPipes.Game.Workshop.Screen;

namespace PotionPipes.Game.Scenes;

/// <summary>
/// The game scene: the main camera, the game manager with its level manager (the root levels are made under),
/// camera manager and UI manager, the home screen, the HUD, the popup stack, and the confetti of a won level. It
/// opens on the home screen; a level asked for by number is started at once instead, as if its start button had
/// been pressed.
/// </summary>
public static class GameScene
{
    public const string SceneName = "GameScene";

    public const string CameraName = "Main Camera";

    public const string ManagerName = "GameManager";

    public const string LevelRootName = "Level";

    public const string ConfettiName = "Confetti";

    /// <summary>Half the height of the view in world units until a level gives its own.</summary>
    public const float ViewHalfHeight = 6f;

    /// <summary>Orthographic size the camera zooms to on the character who decided the level.</summary>
    public const float FocusedHalfHeight = 4.5f;

    public static readonly Color Background = new(0x1B / 255f, 0x22 / 255f, 0x35 / 255f);

    /// <summary>
    /// Registers the scene and loads it at the end of this frame. With <paramref name="level"/> (1 or more) that level
    /// becomes the persisted current level and is started at once; without it the scene opens on the home screen.
    /// </summary>
    public static void Open(Runtime runtime, int? level = null)
    {
        Register(runtime, level);
        runtime.Scenes.LoadScene(SceneName);
    }

    /// <summary>Registers the scene and loads it at the end of this frame, with the workshop open on its first frame.</summary>
    public static void OpenWorkshop(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneName, scene =>
        {
            GameManager game = Build(scene);
            game.GameObject.AddComponent<WorkshopStart>();
        });
        runtime.Scenes.LoadScene(SceneName);
    }

    /// <summary>Registers the scene and loads it at the end of this frame, with the player's own level <paramref name="custom"/> started at once.</summary>
    public static void Open(Runtime runtime, CustomLevel custom)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(custom);
        runtime.Scenes.Register(SceneName, scene => Build(scene, null, custom));
        runtime.Scenes.LoadScene(SceneName);
    }

    /// <summary>Registers the scene under <see cref="SceneName"/>; each load builds it afresh, starting <paramref name="level"/> at once when one is given.</summary>
    public static void Register(Runtime runtime, int? level = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (level is < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "Level numbers start at 1.");
        }

        runtime.Scenes.Register(SceneName, scene => Build(scene, level));
    }

    /// <summary>Fills <paramref name="scene"/> with the game's objects; gives the game manager.</summary>
    public static GameManager Build(Scene scene, int? level = null, CustomLevel? custom = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Camera camera = AddCamera(scene);

        // The catalogue's rows gain the flow, bubble, pouring and flash templates the puzzle is drawn with.
        PuzzleLookTemplates.Complete(scene.Runtime.Services.Get<PrefabResources>());

        var managerObject = new GameObject(ManagerName, scene);
        var levelRoot = new GameObject(LevelRootName, scene);
        levelRoot.Transform.SetParent(managerObject.Transform, worldPositionStays: false);
        LevelManager levelManager = levelRoot.AddComponent<LevelManager>();

        CameraManager cameraManager = managerObject.AddComponent<CameraManager>();
        cameraManager.sizeFocused = FocusedHalfHeight;
        cameraManager.offsetY = 0.5f;
        cameraManager.hudShare = HudBuilder.TopShare;
        cameraManager.bannerShare = BannerStrip.Height / 1920f;
        UIManager uiManager = managerObject.AddComponent<UIManager>();
        uiManager.gameUI = HudBuilder.Build(scene);
        uiManager.homeUI = HomeScreenBuilder.Build(scene);
        WorkshopScreen workshop = WorkshopScreenBuilder.Build(scene, uiManager.homeUI);
        WorkshopEntry.AddTo(uiManager.homeUI, workshop);
        SkinHeroUI.AddTo(scene, uiManager);
        CastleScreenBuilder.AddTo(scene, uiManager);
        PopupManager.AddTo(scene);
        RemoteConfigController.AddTo(scene);
        AdController.AddTo(scene);
        AnalyticController.AddTo(scene);
        RatingManager.AddTo(scene);
        DreamloLeaderBoard.AddTo(scene);
        BridgeData.AddTo(scene);

        GameManager game = managerObject.AddComponent<GameManager>();
        game.levelManager = levelManager;
        game.cameraManager = cameraManager;
        game.uiManager = uiManager;
        game.confetiFX = AddConfetti(scene, camera);

        if (level is not null || custom is not null)
        {
            GameStart start = managerObject.AddComponent<GameStart>();
            start.home = uiManager.homeUI;
            start.level = level;
            start.custom = custom;
            start.levels = levelManager;
        }

        return game;
    }

    private static Camera AddCamera(Scene scene)
    {
        var cameraObject = new GameObject(CameraName, scene) { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.BackgroundColor = Background;
        cameraObject.AddComponent<CameraExtra>();
        return camera;
    }

    /// <summary>Paper bits raining from above the view while a won level celebrates.</summary>
    private static GameObject AddConfetti(Scene scene, Camera camera)
    {
        var confetti = new GameObject(ConfettiName, scene);
        confetti.Transform.SetParent(camera.Transform, worldPositionStays: false);
        confetti.Transform.LocalPosition = new Vector3(0f, ViewHalfHeight + 0.5f, 10f);
        confetti.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        ParticleSystem particles = confetti.AddComponent<ParticleSystem>();
        particles.Shape = ParticleShape.Cone;
        particles.ShapeRadius = 4f;
        particles.ConeAngle = 20f;
        particles.EmissionRate = 40f;
        particles.StartLifetime = new FloatRange(3f, 4f);
        particles.StartSpeed = new FloatRange(1f, 2.5f);
        particles.StartSize = new FloatRange(0.12f, 0.22f);
        particles.StartRotation = new FloatRange(0f, 360f);
        particles.RotationSpeed = new FloatRange(-180f, 180f);
        particles.GravityModifier = 0.15f;
        particles.StartColors =
        [
            new Color(1f, 0.31f, 0.49f), new Color(1f, 0.82f, 0.25f), new Color(0.49f, 0.8f, 0.17f),
            new Color(0.23f, 0.55f, 1f), new Color(0.71f, 0.55f, 1f),
        ];
        particles.SimulationSpace = ParticleSimulationSpace.World;
        ParticleSystemRenderer renderer = confetti.AddComponent<ParticleSystemRenderer>();
        renderer.SortingOrder = 50;
        confetti.SetActive(false);
        return confetti;
    }

    /// <summary>Opens the workshop on the scene's first frame, once the home screen has shown itself.</summary>
    private sealed class WorkshopStart : Component
    {
        protected override void OnUpdate()
        {
            Runtime.Scenes.FindObjectOfType<WorkshopScreen>()?.Open();
            Destroy(this);
        }
    }

    /// <summary>Starts the level asked for on the scene's first frame, as the home screen's start button does.</summary>
    private sealed class GameStart : Component
    {
        public HomeUI? home;

        public int? level;

        public CustomLevel? custom;

        public LevelManager? levels;

        protected override void OnStart()
        {
            if (level is { } number)
            {
                GameBase.CurrentLevel = number;
            }

            if (custom is not null)
            {
                levels?.UseCustom(custom);
            }

            if (home is null || !home.IsAlive)
            {
                Log.Error("The game scene has no home screen; no level is started.");
                return;
            }

            home.StartGame();
            Destroy(this);
        }
    }
}
