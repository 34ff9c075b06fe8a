/*
 * Builds a small animated scene and adds its picture to the host's draw list frame by frame. Start
 * registers a builder under the scene's name and loads it; the builder creates the objects and
 * starts endless tweens. Those tweens write to the transforms and to two fields, the pipe's fill
 * and the caption's colour, and Draw only reads the current values. Start therefore comes first,
 * and Draw adds nothing until the objects and a main camera exist. Sprites and pipe points are
 * placed in world units and go through the camera's matrix, while text and stroke widths are
 * fractions of the view.
 */
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;

namespace PotionPipes.Desktop.Demo;

/// <summary>
/// The scene the host shows until the game's own scenes exist: a potion bottle that bobs and sways, a pipe
/// that fills along its length, a title and a caption, all moved by the engine's tweens.
/// </summary>
internal sealed class DemoScene : IHostScene
{
    public const string SceneName = "host-demo";
    public const string PotionArt = "demo/potion.svg";
    public const string SparkleArt = "demo/sparkle.svg";

    private static readonly Color Liquid = new(0.3f, 0.85f, 0.55f);
    private static readonly Color PipeShell = new(0.16f, 0.2f, 0.3f);

    private GameObject? camera;
    private GameObject? potion;
    private GameObject? sparkle;
    private float reveal;
    /// <summary>
    /// The faint end of the caption's pulse: its tween reads this value through the getter and
    /// swings between it and opaque white.
    /// </summary>
    private Color captionColor = Color.White.WithAlpha(0.25f);

    public void Start(Runtime runtime)
    {
        runtime.Scenes.Register(SceneName, scene =>
        {
            camera = new GameObject("Main Camera", scene) { Tag = "MainCamera" };
            camera.AddComponent<Camera>().OrthographicSize = 8f;

            potion = new GameObject("Potion", scene);
            potion.Transform.Position = new Vector3(0f, 2.2f, 0f);
            sparkle = new GameObject("Sparkle", scene);
            // As a child the sparkle follows the bottle's bob and sway; with the bottle upright at
            // y 2.2, the offset below puts it at (1.4, 3.8).
            sparkle.Transform.SetParent(potion.Transform, worldPositionStays: false);
            sparkle.Transform.LocalPosition = new Vector3(1.4f, 1.6f, 0f);
            StartTweens(runtime.Tweens, potion.Transform, sparkle.Transform);
        });
        // Loads by name, so the registration above has to come first.
        runtime.Scenes.LoadScene(SceneName);
    }

    private void StartTweens(TweenManager tweens, Transform bottle, Transform star)
    {
        tweens.To(() => bottle.Position, p => bottle.Position = p, new Vector3(0f, 2.8f, 0f), 1.2f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(bottle);
        // From() makes 8 degrees the starting end and the bottle's present angle, zero, the other.
        // One there-and-back takes 3.2 against the bob's 2.4, so the two motions line up again
        // only every 9.6.
        tweens.To(() => bottle.LocalEulerAngles, r => bottle.LocalEulerAngles = r, new Vector3(0f, 0f, 8f), 1.6f)
            .From().SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(bottle);
        tweens.To(() => star.LocalScale, s => star.LocalScale = s, new Vector3(0.35f, 0.35f, 1f), 0.7f)
            .SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(star);
        // Fill, hold, drain: 2.5 + 0.8 + 0.6 = 3.9 a round. It ends at 0, where the next round
        // begins, so the restart doesn't jump.
        tweens.Sequence()
            .Append(tweens.To(() => reveal, v => reveal = v, 1f, 2.5f).SetEase(Ease.InOutCubic))
            .AppendInterval(0.8f)
            .Append(tweens.To(() => reveal, v => reveal = v, 0f, 0.6f).SetEase(Ease.InQuad))
            .SetLoops(-1);
        tweens.To(() => captionColor, c => captionColor = c, Color.White, 0.9f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void Draw(Runtime runtime, DrawList list)
    {
        Camera? main = runtime.Renderer.MainCamera;
        if (main is null || potion is null || sparkle is null)
        {
            return;
        }

        list.Background = main.BackgroundColor;
        Matrix3x2 worldToView = main.WorldToViewMatrix();
        float w = list.ViewWidth;
        float h = list.ViewHeight;

        AddText(list, "Potion Pipes", h * 0.07f, new Vector2(0f, h * 0.08f), w, Color.White);
        AddPipe(list, worldToView);
        AddSprite(list, PotionArt, potion.Transform, new Vector2(3.6f, 4.8f), worldToView, Color.White);
        AddSprite(list, SparkleArt, sparkle.Transform, new Vector2(1.2f, 1.2f), worldToView, Color.White);
        AddText(list, "Pour the potion through the pipes to fill every flask before the timer runs out.",
            h * 0.03f, new Vector2(w * 0.1f, h * 0.86f), w * 0.8f, captionColor);
    }

    /// <summary>A sprite of <paramref name="size"/> world units centred on the object, with its world rotation and scale.</summary>
    private static void AddSprite(DrawList list, string asset, Transform transform, Vector2 size, Matrix3x2 worldToView, Color color)
    {
        Matrix4x4 world = transform.LocalToWorldMatrix;
        // Keeps the x and y axes and the translation, which System.Numerics stores in the fourth
        // row; depth is dropped.
        var objectToWorld = new Matrix3x2(world.M11, world.M12, world.M21, world.M22, world.M41, world.M42);

        // The unit square's y runs down the texture; the world's y runs up.
        Matrix3x2 unitToObject = Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(size.X, -size.Y);
        ref DrawCommand sprite = ref list.Add(DrawKind.Sprite);
        sprite.Asset = asset;
        sprite.Color = color;
        // Row vectors apply the leftmost matrix first. For the 3.6 by 4.8 bottle, the unit corner
        // (0, 0) becomes (-1.8, 2.4), its upper left, before the object's own transform.
        sprite.Transform = unitToObject * objectToWorld * worldToView;
    }

    private void AddPipe(DrawList list, Matrix3x2 worldToView)
    {
        const int Samples = 48;
        int start = list.ReservePoints(Samples, out Span<Vector2> points);
        for (int i = 0; i < Samples; i++)
        {
            // Dividing by 47 rather than 48 makes the last sample land exactly on t = 1, so x runs
            // from -3.2 to 3.2.
            float t = i / (float)(Samples - 1);
            var world = new Vector2(-3.2f + (6.4f * t), -3.6f + (1.3f * MathF.Sin(t * MathF.Tau * 1.25f)));
            points[i] = Vector2.Transform(world, worldToView);
        }

        // The points are already in view coordinates, so the width scales with the view too: at a
        // height of 1000 the flow is 28 wide and the shell 44.8, leaving a rim of 8.4 on each
        // side.
        float width = list.ViewHeight * 0.028f;
        ref DrawCommand shell = ref list.Add(DrawKind.Line);
        shell.PointStart = start;
        shell.PointCount = Samples;
        shell.Width = width * 1.6f;
        shell.Color = PipeShell;

        ref DrawCommand flow = ref list.Add(DrawKind.Line);
        // Both strokes share the one reserved run of points, so the liquid follows the shell
        // exactly.
        flow.PointStart = start;
        flow.PointCount = Samples;
        flow.Width = width;
        flow.Color = Liquid;
        flow.Reveal = reveal;
    }

    private static void AddText(DrawList list, string text, float fontSize, Vector2 topLeft, float maxWidth, Color color)
    {
        ref DrawCommand label = ref list.Add(DrawKind.Text);
        label.Text = text;
        label.FontSize = fontSize;
        label.MaxWidth = maxWidth;
        // Centres within the box that starts at topLeft and is maxWidth wide; the caption's box
        // runs from 0.1 to 0.9 of the view's width.
        label.Align = TextAlign.Center;
        label.Color = color;
        label.Transform = Matrix3x2.CreateTranslation(topLeft);
    }
}
