using System.Numerics;
using PotionPipes.Desktop;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Gallery;

/// <summary>
/// The contact sheet of the level pieces: every liquid's tank, bubble, drop and band pattern, the pipes and devices,
/// the props, the characters in their idle loops and the backdrops, each labelled, on the level background. It is
/// what docs/art.md is checked against; save it with <c>--scene art-sheet --size 1080x1920 --screenshot FILE</c>.
/// </summary>
internal sealed class ArtSheetScene : IHostScene
{
    public const string SceneName = "art-sheet";

    private const float HalfHeight = 16f;
    private const float HalfWidth = HalfHeight * 9f / 16f;
    private const float Gap = 0.45f;
    private const float LabelSize = 0.3f;
    private const float LabelSpace = 0.5f;

    private static readonly Color Background = new(0x1B / 255f, 0x22 / 255f, 0x35 / 255f);
    private static readonly Color Ink = new(0xE6 / 255f, 0xED / 255f, 0xF8 / 255f);
    private static readonly Color Heading = new(0xFF / 255f, 0xC2 / 255f, 0x3D / 255f);

    private static readonly string[] Liquids = ["health", "poison", "water", "ice", "lava", "fx"];

    private static readonly string[] Backdrops = ["sewer", "cellar", "ice-cavern", "lava-forge", "alchemy-lab", "throne-hall"];

    private static readonly (string Rig, string Label)[] Characters =
    [
        ("hero", "hero"), ("princess", "princess"), ("enemy-normal", "goblin"), ("enemy-bomb", "bomb"),
        ("enemy-demon", "demon"), ("enemy-yeti", "yeti"), ("enemy-water", "water monster"),
    ];

    private float top = HalfHeight - 0.4f;

    public void Start(Runtime runtime)
    {
        runtime.Scenes.Register(SceneName, Build);
        runtime.Scenes.LoadScene(SceneName);
    }

    public void Draw(Runtime runtime, DrawList list)
    {
        // Everything is drawn by the engine's renderers.
    }

    private static Piece Art(string label, string asset, float width, float height) =>
        new(label, width, height, (parent, centre) => AddSprite(parent, asset, centre, width, height, 0));

    private static Piece Layered(string label, float width, float height, params (string Asset, Vector2 Offset, Vector2 Size)[] layers) =>
        new(label, width, height, (parent, centre) =>
        {
            for (int i = 0; i < layers.Length; i++)
            {
                (string asset, Vector2 offset, Vector2 size) = layers[i];
                AddSprite(parent, asset, centre + offset, size.X, size.Y, i);
            }
        });

    private static Piece Character((string Rig, string Label) character) => Figure(character.Label, character.Rig, "idle", loop: true, 1.9f, 2.2f);

    /// <summary>A rigged figure standing on the bottom of its cell, playing <paramref name="animation"/>.</summary>
    private static Piece Figure(string label, string rig, string animation, bool loop, float width, float height) =>
        new(label, width, height, (parent, centre) =>
        {
            var figure = new GameObject(label, parent.Scene);
            figure.Transform.SetParent(parent.Transform, worldPositionStays: false);
            figure.Transform.Position = new Vector3(centre.X, centre.Y - (height / 2f) + 0.05f, 0f);
            SkeletonAnimation skeleton = figure.AddComponent<SkeletonAnimation>();
            skeleton.Rig = $"rigs/{rig}.json";
            skeleton.InitialAnimation = animation;
            skeleton.Loop = loop;
        });

    private static void AddSprite(GameObject parent, string asset, Vector2 centre, float width, float height, int order)
    {
        var go = new GameObject(Path.GetFileNameWithoutExtension(asset), parent.Scene);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.Position = new Vector3(centre, 0f);
        SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromSvg(asset, width, height);
        renderer.SortingOrder = order;
    }

    private static void AddText(GameObject parent, string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var go = new GameObject("Label", parent.Scene);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.Position = new Vector3(position, 0f);
        TextRenderer renderer = go.AddComponent<TextRenderer>();
        renderer.Text = text;
        renderer.FontSize = size;
        renderer.Align = align;
        renderer.Color = color;
        renderer.SortingOrder = 10;
    }

    private void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera", scene) { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = HalfHeight;
        camera.BackgroundColor = Background;

        var sheet = new GameObject("Sheet", scene);
        AddText(sheet, "Potion Pipes - level pieces", new Vector2(0f, top - 0.3f), 0.7f, Ink);
        top -= 1.2f;

        Section(sheet, "Liquids: tank, bubble, drop and band of each kind",
            [.. Liquids.Select(Tank)],
            [.. Liquids.Select(l => Art(l, $"puzzle/bubble-{l}.svg", 0.5f, 0.5f)),
             .. Liquids.Select(l => Art(l, $"puzzle/pour-drop-{l}.svg", 0.4f, 0.6f))],
            [.. Liquids.Select(l => Art(l, $"puzzle/liquid-pattern-{l}.svg", 1.28f, 0.64f))]);

        Section(sheet, "Pipes and devices",
            [
                Art("straight pipe", "puzzle/pipe-straight.svg", 1.6f, 0.64f),
                Art("joint", "puzzle/pipe-joint.svg", 0.76f, 0.76f),
                Art("head", "puzzle/pipe-head.svg", 1.12f, 0.96f),
                Layered("plugged head", 1.12f, 1.48f,
                    ("puzzle/pipe-head.svg", new Vector2(0f, -0.26f), new Vector2(1.12f, 0.96f)),
                    ("puzzle/pipe-plug.svg", new Vector2(0f, 0.26f), new Vector2(1.12f, 0.64f))),
                Art("hose anchor", "puzzle/flex-anchor.svg", 1.2f, 0.88f),
                Art("hose", "puzzle/flex-tube.svg", 1.6f, 0.64f),
                Art("hose head", "puzzle/flex-head.svg", 0.96f, 1.16f),
            ],
            [
                Art("boiler", "puzzle/boiler-idle.svg", 2f, 2.76f),
                Art("boiler running", "puzzle/boiler-running.svg", 2f, 2.76f),
                Art("join flash", "puzzle/radiate-flash.svg", 1.4f, 1.4f),
                Layered("lever", 1.4f, 2.2f,
                    ("level/lever-post.svg", new Vector2(0f, -0.3f), new Vector2(0.6f, 1.6f)),
                    ("level/lever-cup.svg", new Vector2(0f, 0.7f), new Vector2(1.4f, 0.8f))),
                Art("chest", "level/chest.svg", 1.5f, 1.24f),
                Figure("chest reward", "chest", "animation", loop: false, 2f, 2.2f),
            ]);

        Section(sheet, "Targets and props",
            [
                Layered("glass cell", 2f, 3.3f,
                    ("level/glass-cell-back.svg", Vector2.Zero, new Vector2(2f, 3.3f)),
                    ("level/glass-cell.svg", Vector2.Zero, new Vector2(2f, 3.3f))),
                Layered("fill tank", 2.4f, 2.8f,
                    ("level/fill-tank-back.svg", Vector2.Zero, new Vector2(2.4f, 2.8f)),
                    ("level/fill-tank.svg", Vector2.Zero, new Vector2(2.4f, 2.8f))),
                Art("prison", "level/cage.svg", 2.2f, 2.7f),
                Art("column", "level/column.svg", 0.6f, 3f),
                Art("heal", "level/fx-heal.svg", 1.1f, 1.62f),
                Art("ice", "level/fx-ice.svg", 1.1f, 1.62f),
                Art("magic", "level/fx-magic.svg", 1.1f, 1.62f),
            ],
            [
                Art("ledge", "level/ledge.svg", 2.6f, 0.6f),
                Art("shelf", "level/shelf.svg", 2.4f, 0.48f),
            ]);

        Section(sheet, "Characters", [.. Characters.Select(Character)]);

        Section(sheet, "Backdrops", [.. Backdrops.Select(b => Art(b, $"backgrounds/{b}.svg", 2.3f, 4.1f))]);
    }

    private static Piece Tank(string liquid) =>
        Layered(liquid, 1.6f, 2.9f,
            ("puzzle/source-tank.svg", new Vector2(0f, -0.4f), new Vector2(1.6f, 2.08f)),
            ($"puzzle/source-window-{liquid}.svg", new Vector2(0f, -0.4f), new Vector2(1.6f, 2.08f)),
            ($"puzzle/icon-{liquid}.svg", new Vector2(0f, 1.05f), new Vector2(0.8f, 0.8f)));

    /// <summary>A heading, then each row of pieces centred across the sheet, each piece labelled under it.</summary>
    private void Section(GameObject sheet, string heading, params Piece[][] rows)
    {
        AddText(sheet, heading, new Vector2(-HalfWidth + 0.4f, top - 0.25f), 0.4f, Heading, TextAlign.Left);
        top -= 0.8f;
        foreach (Piece[] row in rows)
        {
            float height = row.Max(p => p.Height);
            float width = row.Sum(Slot) + (Gap * (row.Length - 1));
            float x = -width / 2f;
            float centreY = top - (height / 2f);
            foreach (Piece piece in row)
            {
                float middle = x + (Slot(piece) / 2f);
                piece.Place(sheet, new Vector2(middle, centreY));
                AddText(sheet, piece.Label, new Vector2(middle, top - height - 0.25f), LabelSize, Ink);
                x += Slot(piece) + Gap;
            }

            top -= height + LabelSpace + 0.15f;
        }

        top -= 0.2f;
    }

    /// <summary>The width a piece takes in its row: its art, or its label when that is wider.</summary>
    private static float Slot(Piece piece) => MathF.Max(piece.Width, piece.Label.Length * LabelSize * 0.55f);

    private sealed record Piece(string Label, float Width, float Height, Action<GameObject, Vector2> Place);
}
