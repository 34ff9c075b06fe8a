/*
 * Builds one scene of sprites, lines and text, then leaves all its motion to endless tweens run by
 * the runtime's tween manager. Start registers the builder and loads the scene, and Build runs
 * once to create the objects and start the tweens. Transforms are tweened directly, while the
 * pipe's fill and the caption's colour go through getter and setter closures that hold on to the
 * renderers.
 */
using System.Numerics;
using PotionPipes.Desktop;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;

namespace PotionPipes.Gallery;

/// <summary>
/// The scene the host shows until the game's own scenes exist, built the way the game builds its scenes: objects
/// with a camera, sprite, line and text renderers, moved by tweens. A potion bottle bobs and sways with a sparkle
/// pulsing beside it, a pipe fills along its length and empties again, and a caption breathes under a title.
/// </summary>
internal sealed class DemoScene : IHostScene
{
    public const string SceneName = "host-demo";
    public const string PotionArt = "demo/potion.svg";
    public const string SparkleArt = "demo/sparkle.svg";

    private static readonly Color Background = new(0.1f, 0.1f, 0.14f);
    private static readonly Color Liquid = new(0.3f, 0.85f, 0.55f);
    private static readonly Color PipeShell = new(0.16f, 0.2f, 0.3f);

    public void Start(Runtime runtime)
    {
        // The lambda carries the runtime into Build, which needs its tween manager as well as the
        // scene.
        runtime.Scenes.Register(SceneName, scene => Build(runtime, scene));
        runtime.Scenes.LoadScene(SceneName);
    }

    public void Draw(Runtime runtime, DrawList list)
    {
        // Everything is drawn by the engine's renderers.
    }

    private static void Build(Runtime runtime, Scene scene)
    {
        TweenManager tweens = runtime.Tweens;

        var cameraObject = new GameObject("Main Camera", scene) { Tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = Background;

        var potion = new GameObject("Potion", scene);
        potion.Transform.Position = new Vector3(0f, 2.2f, 0f);
        SpriteRenderer bottle = potion.AddComponent<SpriteRenderer>();
        bottle.Sprite = Sprite.FromSvg(PotionArt, 3.6f, 4.8f);
        bottle.SortingOrder = 2;
        // The bob goes from 2.2 to 2.8 and back in 2.4 seconds and the sway below takes 3.2, so
        // the combined motion repeats only every 9.6 seconds.
        potion.Transform.DoMoveY(2.8f, 1.2f, tweens).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // The sway starts from this angle, so it swings evenly about upright, from -8 to 8
        // degrees.
        potion.Transform.LocalEulerAngles = new Vector3(0f, 0f, -8f);
        potion.Transform.DoLocalRotate(new Vector3(0f, 0f, 8f), 1.6f, tweens: tweens).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var sparkle = new GameObject("Sparkle", scene);
        // As a child of the potion the sparkle follows its bob and sway, and the position set next
        // is an offset from the bottle's centre.
        sparkle.Transform.SetParent(potion.Transform, worldPositionStays: false);
        sparkle.Transform.LocalPosition = new Vector3(1.4f, 1.6f, 0f);
        SpriteRenderer star = sparkle.AddComponent<SpriteRenderer>();
        star.Sprite = Sprite.FromSvg(SparkleArt, 1.2f, 1.2f);
        star.SortingOrder = 3;
        sparkle.Transform.DoScale(0.35f, 0.7f, tweens).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

        // Both lines use the same points, so the flow stays centred in the shell and leaves (0.72
        // - 0.45) / 2 = 0.135 units of it showing on each side.
        Vector3[] path = PipePath(48);
        AddLine(scene, "Pipe Shell", path, 0.72f, PipeShell, sortingOrder: 0);
        LineRenderer flow = AddLine(scene, "Pipe Flow", path, 0.45f, Liquid, sortingOrder: 1);
        var fill = new MaterialPropertyBlock();
        // Holds the current fill from 0 to 1, because the tweens below need a getter to read it
        // back.
        float reveal = 0f;
        void SetReveal(float value)
        {
            reveal = value;
            fill.SetFloat(LineRenderer.RevealProperty, value);
            // The block is handed to the renderer again after each change, so that the new value
            // reaches it.
            flow.SetPropertyBlock(fill);
        }

        // Empties the pipe before the first tween step, so the line does not first show at the
        // renderer's own reveal value.
        SetReveal(0f);
        // One cycle lasts 2.5 + 0.8 + 0.6 = 3.9 seconds. It ends at 0, where it began, so a plain
        // restart shows no jump and no yoyo is needed.
        tweens.Sequence()
            .Append(tweens.To(() => reveal, SetReveal, 1f, 2.5f).SetEase(Ease.InOutCubic))
            .AppendInterval(0.8f)
            .Append(tweens.To(() => reveal, SetReveal, 0f, 0.6f).SetEase(Ease.InQuad))
            .SetLoops(-1)
            .SetTarget(flow);

        AddText(scene, "Title", "Potion Pipes", new Vector3(0f, 6.4f, 0f), 1.12f, 0f, Color.White);
        TextRenderer caption = AddText(scene, "Caption", "Pour the potion through the pipes to fill every flask before the timer runs out.",
            new Vector3(0f, -5.9f, 0f), 0.48f, 7.2f, Color.White.WithAlpha(0.25f));
        // The caption is created at alpha 0.25, the low end of this tween, so one breath to full
        // white and back takes 1.8 seconds.
        tweens.To(() => caption.Color, c => caption.Color = c, Color.White, 0.9f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(caption);
    }

    /// <summary>A wave across the lower half of the view, in world units.</summary>
    private static Vector3[] PipePath(int samples)
    {
        var points = new Vector3[samples];
        for (int i = 0; i < samples; i++)
        {
            // Dividing by samples - 1 makes the last point land exactly on t = 1. It needs at
            // least two samples, since one would give 0 / 0, which is NaN.
            float t = i / (float)(samples - 1);
            // x runs from -3.2 to 3.2 while the sine makes one and a quarter turns: y starts at
            // -3.6, peaks at -2.3 when t = 0.2, dips to -4.9 at 0.6 and ends on a peak.
            points[i] = new Vector3(-3.2f + (6.4f * t), -3.6f + (1.3f * MathF.Sin(t * MathF.Tau * 1.25f)), 0f);
        }

        return points;
    }

    private static LineRenderer AddLine(Scene scene, string name, Vector3[] path, float width, Color color, int sortingOrder)
    {
        var line = new GameObject(name, scene);
        LineRenderer renderer = line.AddComponent<LineRenderer>();
        renderer.SetPositions(path);
        renderer.Width = width;
        renderer.Color = color;
        renderer.SortingOrder = sortingOrder;
        return renderer;
    }

    private static TextRenderer AddText(Scene scene, string name, string text, Vector3 position, float size, float maxWidth, Color color)
    {
        var label = new GameObject(name, scene);
        label.Transform.Position = position;
        TextRenderer renderer = label.AddComponent<TextRenderer>();
        renderer.Text = text;
        renderer.FontSize = size;
        renderer.MaxWidth = maxWidth;
        renderer.Align = TextAlign.Center;
        renderer.Color = color;
        // Above the sparkle's 3, the highest order among the sprites and lines.
        renderer.SortingOrder = 4;
        return renderer;
    }
}
