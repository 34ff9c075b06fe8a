using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Core;
using PotionPipes.Game.Events;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Services;

namespace PotionPipes.Game.Scenes;

/// <summary>
/// The scene the game opens with: the logo over the sewer, a title and a bar that fills while the next scene loads
/// in the background. The same look, as a cover over the game scene, is the two-second bar the game scene opens with.
/// </summary>
public static class LoadingScene
{
    public const string SceneName = "LoadingScene";

    public const string CanvasName = "LoadingCanvas";

    public const string CoverName = "LoadingCover";

    public const string Title = "Potion Pipes";

    public const string LogoAsset = "loading/logo.svg";

    public const string LunarNewYearLogoAsset = "loading/logo-lunar-new-year.svg";

    public const string ChristmasLogoAsset = "loading/logo-christmas.svg";

    /// <summary>Drawn over everything of the game scene, its popups included.</summary>
    public const int CoverSortingOrder = 5000;

    public const string BackdropAsset = "backgrounds/sewer.svg";

    public static readonly Color Background = new(0x14 / 255f, 0x1A / 255f, 0x29 / 255f);

    /// <summary>The sewer behind the logo, dimmed so the logo and the bar stand out.</summary>
    public static readonly Color BackdropTint = new(0.62f, 0.66f, 0.78f);

    /// <summary>The logo in UI units (the canvas is 1080 × 1920).</summary>
    public static readonly Vector2 LogoSize = new(760f, 600f);

    /// <summary>The seasonal logo's own size, a little larger than the usual one for its lanterns.</summary>
    public static readonly Vector2 LunarNewYearLogoSize = new(836f, 660f);

    /// <summary>
    /// Registers the three scenes of the game (this one, the intro and the game scene) and loads this one at the end
    /// of the frame, with the services that outlive scenes in place.
    /// </summary>
    public static void Open(Runtime runtime)
    {
        RegisterAll(runtime);
        runtime.Scenes.LoadScene(SceneName);
    }

    /// <summary>
    /// Registers the loading scene, the intro and the game scene under their names. The game scene reached this way
    /// opens under the two-second cover, which starts the home screen again as it goes.
    /// </summary>
    public static void RegisterAll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneName, scene => Build(scene));
        IntroScene.Register(runtime);
        runtime.Scenes.Register(GameScene.SceneName, LoadGameScene);
    }

    /// <summary>
    /// The game scene loaded in steps, a frame each, so that the bar moves: the tuning and the level catalogues, the
    /// hero's and the princess's rigs, then the scene itself under its cover.
    /// </summary>
    public static IEnumerable<float> LoadGameScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _ = GameConfig.Instance;
        _ = PrefabResources.Instance;
        yield return 0.25f;

        _ = LevelResources.Instance;
        _ = BackgroundResources.Instance;
        yield return 0.5f;

        ContentLoader content = ContentLoader.For(scene.Runtime);
        RigLibrary.TryLoad(content, "rigs/hero.json", out _);
        RigLibrary.TryLoad(content, "rigs/princess.json", out _);
        yield return 0.75f;

        GameManager game = GameScene.Build(scene);
        AddCover(scene, game.uiManager is UIManager ui ? ui.StartManager : null);
        yield return 1f;
    }

    /// <summary>Fills <paramref name="scene"/>: camera, backdrop, logo, title and bar; gives the controller.</summary>
    public static LoadingController Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameServices.Install(scene.Runtime);

        var cameraObject = new GameObject(GameScene.CameraName, scene) { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = GameScene.ViewHalfHeight;
        camera.BackgroundColor = Background;

        var backdrop = new GameObject("Backdrop", scene);
        SpriteRenderer sewer = backdrop.AddComponent<SpriteRenderer>();
        sewer.Sprite = Sprite.FromSvg(BackdropAsset, 7f * 1.1f, 12.46f * 1.1f);
        sewer.Color = BackdropTint;
        sewer.SortingOrder = -100;

        var canvasObject = new GameObject(CanvasName, scene, rect: true);
        canvasObject.AddComponent<Canvas>().SortingOrder = 10;
        LoadingController controller = canvasObject.AddComponent<LoadingController>();
        (controller.logo, controller.progress) = AddPanel(canvasObject.RectTransform!, withShade: false);
        controller.logoLunarNewYear = Sprite.FromSvg(LunarNewYearLogoAsset, LunarNewYearLogoSize.X, LunarNewYearLogoSize.Y);
        controller.logoChristmas = Sprite.FromSvg(ChristmasLogoAsset, LogoSize.X, LogoSize.Y);
        return controller;
    }

    /// <summary>
    /// Puts the game scene's opening cover into <paramref name="scene"/>: the loading look over a full-screen shade,
    /// whose bar fills in two seconds; then <paramref name="startManager"/> runs and the cover goes.
    /// </summary>
    public static LoadingProgress AddCover(Scene scene, Action? startManager)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cover = new GameObject(CoverName, scene, rect: true);
        Canvas canvas = cover.AddComponent<Canvas>();
        canvas.SortingOrder = CoverSortingOrder;
        (Image logo, Image bar) = AddPanel(cover.RectTransform!, withShade: true);

        // the same logo as the loading screen just before, so a season's logo does not give way to the usual one
        HolidayManager? holidays = HolidayManager.Instance;
        Sprite? seasonal = holidays?.IsLunarNewYear() == true ? Sprite.FromSvg(LunarNewYearLogoAsset, LunarNewYearLogoSize.X, LunarNewYearLogoSize.Y)
            : holidays?.IsChristmas() == true ? Sprite.FromSvg(ChristmasLogoAsset, LogoSize.X, LogoSize.Y)
            : null;
        if (seasonal is not null)
        {
            logo.Sprite = seasonal;
            logo.RectTransform.SizeDelta = seasonal.Size;
        }

        LoadingProgress progress = cover.AddComponent<LoadingProgress>();
        progress.loadingScene = cover;
        progress.progress = bar;
        progress.startManager = startManager;
        return progress;
    }

    private static (Image Logo, Image Bar) AddPanel(RectTransform root, bool withShade)
    {
        if (withShade)
        {
            // The cover hides the game scene being set up behind it, and takes the pointer until it goes.
            RectTransform shade = Element("Shade", root, Vector2.Zero, Vector2.One);
            Image backdrop = shade.GameObject.AddComponent<Image>();
            backdrop.Sprite = Sprite.FromSvg(BackdropAsset, 1080f, 1920f);
            backdrop.Color = BackdropTint;
        }

        RectTransform logoRect = Element("Logo", root, new Vector2(0.5f, 0.63f), new Vector2(0.5f, 0.63f));
        logoRect.SizeDelta = LogoSize;
        Image logo = logoRect.GameObject.AddComponent<Image>();
        logo.Sprite = Sprite.FromSvg(LogoAsset, LogoSize.X, LogoSize.Y);
        logo.PreserveAspect = true;
        logo.RaycastTarget = false;

        RectTransform titleRect = Element("Title", root, new Vector2(0f, 0.355f), new Vector2(1f, 0.435f));
        Label title = titleRect.GameObject.AddComponent<Label>();
        title.Text = Title;
        title.FontSize = 120f;
        title.Color = new Color(1f, 0.93f, 0.62f);
        title.Alignment = UiAlignment.MiddleCenter;
        title.RaycastTarget = false;

        RectTransform frameRect = Element("Bar", root, new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.2f));
        frameRect.SizeDelta = new Vector2(760f, 76f);
        Image frame = frameRect.GameObject.AddComponent<Image>();
        frame.Sprite = Sprite.FromSvg("loading/bar-frame.svg", 760f, 76f);
        frame.RaycastTarget = false;

        RectTransform fillRect = Element("Fill", frameRect, Vector2.Zero, Vector2.One);
        Image fill = fillRect.GameObject.AddComponent<Image>();
        fill.Sprite = Sprite.FromSvg("loading/bar-fill.svg", 760f, 76f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        RectTransform hintRect = Element("Hint", root, new Vector2(0f, 0.12f), new Vector2(1f, 0.17f));
        Label hint = hintRect.GameObject.AddComponent<Label>();
        hint.Text = "Loading...";
        hint.FontSize = 52f;
        hint.Color = new Color(0.75f, 0.8f, 0.9f);
        hint.Alignment = UiAlignment.MiddleCenter;
        hint.RaycastTarget = false;
        return (logo, fill);
    }

    private static RectTransform Element(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = new GameObject(name, parent.GameObject.Scene, rect: true);
        go.Transform.SetParent(parent, worldPositionStays: false);
        RectTransform rect = go.RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }
}
