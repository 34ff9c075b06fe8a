using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Particles;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Services;

namespace PotionPipes.Game.Scenes;

/// <summary>
/// The intro's set: a sewer walkway with the hero kneeling to the princess, a manhole at the right with the yeti
/// below it, flower petals and sewer smoke, the hero's speech bubble, and the two black covers it fades through.
/// The camera starts close on the couple; the cutscene pulls it back to the whole view.
/// </summary>
public static class IntroScene
{
    public const string SceneName = "IntroScene";

    public const string ControllerName = "IntroController";

    /// <summary>Where feet stand on the walkway.</summary>
    public const float Ground = -3.8f;

    /// <summary>The hero and the princess are drawn small beside the yeti (0.7 of its rig), so that it towers over them.</summary>
    public const float CoupleScale = 0.6f;

    public static readonly Vector3 HeroStart = new(-1.35f, Ground, 0f);

    public static readonly Vector3 PrincessStart = new(-0.5f, Ground, 0f);

    /// <summary>The manhole's centre; its cover slides off to the right.</summary>
    public static readonly Vector3 SewerHole = new(2.05f, Ground - 0.05f, 0f);

    /// <summary>Deep in the manhole, where the yeti waits unseen.</summary>
    public static readonly Vector3 MonsterStart = new(2.05f, Ground - 0.7f, 0f);

    /// <summary>Over the yeti's shoulder once it has her.</summary>
    public static readonly Vector3 CarriedPrincess = new(1.3f, -2.78f, 0f);

    /// <summary>The camera's first view: close on the couple.</summary>
    public static readonly Vector3 CameraStart = new(-0.75f, -2.55f, -10f);

    public const float CameraStartSize = 2.1f;

    public static readonly Color Background = new(0x11 / 255f, 0x16 / 255f, 0x24 / 255f);

    /// <summary>The three figures of the cutscene, read one a frame while the loading bar moves.</summary>
    public static readonly string[] Rigs = ["rigs/hero.json", "rigs/princess.json", "rigs/enemy-yeti.json"];

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneName, Load);
    }

    /// <summary>The intro loaded in steps: each rig read and checked in a frame of its own, then the set built.</summary>
    public static IEnumerable<float> Load(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ContentLoader content = ContentLoader.For(scene.Runtime);
        for (int i = 0; i < Rigs.Length; i++)
        {
            // A rig that is refused is logged here; its figure then stays empty and the cutscene goes on without it.
            RigLibrary.TryLoad(content, Rigs[i], out _);
            yield return (i + 1f) / (Rigs.Length + 1f);
        }

        Build(scene);
        yield return 1f;
    }

    /// <summary>Fills <paramref name="scene"/> with the intro's set; gives its controller, which starts on the scene's first frame.</summary>
    public static IntroController Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameServices.Install(scene.Runtime);

        var cameraObject = new GameObject(GameScene.CameraName, scene) { Tag = "MainCamera" };
        cameraObject.Transform.Position = CameraStart;
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraStartSize;
        camera.BackgroundColor = Background;

        AddSprite(scene, "Backdrop", "backgrounds/sewer.svg", new Vector3(0f, 0.6f, 0f), new Vector2(7.6f, 13.53f), -100);
        AddSprite(scene, "SewerHole", "intro/sewer-hole.svg", SewerHole, new Vector2(1.5f, 0.47f), -10);
        GameObject cover = AddSprite(scene, "HoleSewerRight", "intro/sewer-cover.svg", SewerHole + new Vector3(0f, 0.02f, 0f), new Vector2(1.5f, 0.47f), 20);

        var controllerObject = new GameObject(ControllerName, scene);
        IntroController intro = controllerObject.AddComponent<IntroController>();
        intro.hero = AddFigure(scene, "Hero", Rigs[0], HeroStart, new Vector3(CoupleScale, CoupleScale, 1f), 2);
        intro.princess = AddFigure(scene, "Princess", Rigs[1], PrincessStart, new Vector3(-CoupleScale, CoupleScale, 1f), 4);
        intro.rightEnemy = AddFigure(scene, "Yeti", Rigs[2], MonsterStart, new Vector3(-0.05f, 0.05f, 1f), 3);
        intro.holeSewerRight = cover;
        intro.carriedPosition = CarriedPrincess;
        intro.fireFlower = AddPetals(scene);
        intro.rightSmoke = AddSmoke(scene);
        intro.popup = AddSprite(scene, "SpeechBubble", "intro/speech-bubble.svg", HeroStart + new Vector3(0.72f, 1.72f, 0f), new Vector2(1.1f, 0.88f), 40);
        intro.popup.AddComponent<PopIn>();
        intro.popup.SetActive(false);
        intro.fadein = AddCover(camera, "FadeIn", 1f);
        intro.fadeout = AddCover(camera, "FadeOut", 0f);
        return intro;
    }

    private static GameObject AddSprite(Scene scene, string name, string asset, Vector3 position, Vector2 size, int order)
    {
        var go = new GameObject(name, scene);
        go.Transform.Position = position;
        SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromSvg(asset, size.X, size.Y);
        renderer.SortingOrder = order;
        return go;
    }

    private static SkeletonAnimation AddFigure(Scene scene, string name, string rig, Vector3 position, Vector3 scale, int order)
    {
        var go = new GameObject(name, scene);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        SkeletonAnimation figure = go.AddComponent<SkeletonAnimation>();
        figure.Rig = rig;
        figure.InitialAnimation = "idle";
        figure.Loop = true;
        figure.SortingOrder = order;
        return figure;
    }

    /// <summary>Petals and sparkles thrown up around the couple as the hero offers his flowers.</summary>
    private static ParticleSystem AddPetals(Scene scene)
    {
        var go = new GameObject("FireFlower", scene);
        go.Transform.Position = new Vector3(-0.9f, Ground + 0.45f, 0f);
        ParticleSystem petals = go.AddComponent<ParticleSystem>();
        petals.PlayOnAwake = false;
        petals.Looping = true;
        petals.Shape = ParticleShape.Cone;
        petals.ShapeRadius = 0.45f;
        petals.ConeAngle = 35f;
        petals.EmissionRate = 45f;
        petals.Bursts = [new ParticleBurst(0f, 24)];
        petals.StartLifetime = new FloatRange(1.6f, 2.4f);
        petals.StartSpeed = new FloatRange(1.6f, 2.6f);
        petals.StartSize = new FloatRange(0.09f, 0.16f);
        petals.StartRotation = new FloatRange(0f, 360f);
        petals.RotationSpeed = new FloatRange(-200f, 200f);
        petals.GravityModifier = 0.25f;
        petals.Drag = 0.6f;
        petals.StartColors = [new Color(1f, 0.45f, 0.6f), new Color(1f, 0.75f, 0.85f), new Color(1f, 0.85f, 0.35f), new Color(0.95f, 0.3f, 0.42f)];
        petals.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        petals.SimulationSpace = ParticleSimulationSpace.World;
        ParticleSystemRenderer renderer = go.AddComponent<ParticleSystemRenderer>();
        renderer.Sprite = Sprite.FromSvg("intro/petal.svg", 1f, 1f);
        renderer.SortingOrder = 30;
        return petals;
    }

    /// <summary>The grey-green puff that rolls out of the manhole with the yeti.</summary>
    private static ParticleSystem AddSmoke(Scene scene)
    {
        var go = new GameObject("RightSmoke", scene);
        go.Transform.Position = SewerHole + new Vector3(0f, 0.1f, 0f);
        ParticleSystem smoke = go.AddComponent<ParticleSystem>();
        smoke.PlayOnAwake = false;
        smoke.Looping = false;
        smoke.Duration = 0.6f;
        smoke.Shape = ParticleShape.Cone;
        smoke.ShapeRadius = 0.55f;
        smoke.ConeAngle = 40f;
        smoke.EmissionRate = 30f;
        smoke.Bursts = [new ParticleBurst(0f, 18)];
        smoke.StartLifetime = new FloatRange(0.9f, 1.5f);
        smoke.StartSpeed = new FloatRange(0.6f, 1.4f);
        smoke.StartSize = new FloatRange(0.5f, 0.9f);
        smoke.StartRotation = new FloatRange(0f, 360f);
        smoke.RotationSpeed = new FloatRange(-60f, 60f);
        smoke.Drag = 1.2f;
        smoke.StartColors = [new Color(0.62f, 0.72f, 0.62f, 0.85f), new Color(0.5f, 0.58f, 0.55f, 0.8f)];
        smoke.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        smoke.SizeOverLifetimeEnd = 1.8f;
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        ParticleSystemRenderer renderer = go.AddComponent<ParticleSystemRenderer>();
        renderer.Sprite = Sprite.FromSvg("intro/smoke.svg", 1f, 1f);
        renderer.SortingOrder = 25;
        return smoke;
    }

    /// <summary>A black sheet on the camera, wider than any view it zooms to, at <paramref name="alpha"/>; a shape, so no texture is made for it.</summary>
    private static ShapeRenderer AddCover(Camera camera, string name, float alpha)
    {
        var go = new GameObject(name, camera.GameObject.Scene);
        go.Transform.SetParent(camera.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        ShapeRenderer renderer = go.AddComponent<ShapeRenderer>();
        const float half = 8f;
        renderer.SetPolygon([new Vector2(-half, -half), new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half)]);
        renderer.Color = new Color(0f, 0f, 0f, alpha);
        renderer.SortingOrder = 1000;
        go.SetActive(alpha > 0f);
        return renderer;
    }
}
