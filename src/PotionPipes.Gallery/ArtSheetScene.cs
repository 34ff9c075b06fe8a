/*
 * Registers a scene under a fixed name, loads it and fills it with labelled samples of the level
 * art, laid out in rows. Build describes each sample as a SheetPiece, which holds a label, a size
 * and a callback but no scene objects. ContactSheet measures a whole row first, then runs each
 * callback with the centre of its cell, and only then are the sample's objects made. The sheet
 * keeps a cursor that moves down with each call, so the order of calls in Build is the order on
 * screen.
 */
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

    /// <summary>
    /// The view is 32 units tall, and 18 wide at 1080 × 1920. Build moves the sheet's cursor from
    /// 15.6 down to about -15.0, so only about one unit is left above the bottom edge at -16.
    /// </summary>
    private const float HalfHeight = 16f;

    /// <summary>
    /// Text order 10 keeps labels above the art, whose layers count up from 0 and reach 2 in Tank.
    /// LabelDrop and LabelSpace are both measured from the bottom of the art, so LabelSpace must
    /// stay the larger for the next row to clear the labels.
    /// </summary>
    private static readonly SheetStyle Style = new(
        HalfHeight,
        Background: new(0x1B / 255f, 0x22 / 255f, 0x35 / 255f),
        Ink: new(0xE6 / 255f, 0xED / 255f, 0xF8 / 255f),
        Heading: new(0xFF / 255f, 0xC2 / 255f, 0x3D / 255f),
        TextOrder: 10,
        Gap: 0.45f, LabelSize: 0.3f, LabelDrop: 0.25f, LabelSpace: 0.5f, RowSpace: 0.15f,
        HeadingIndent: 0.4f, HeadingDrop: 0.25f, HeadingSize: 0.4f, HeadingSpace: 0.8f, SectionSpace: 0.2f);

    /// <summary>
    /// Each name is both a label and a part of asset paths: a new liquid needs its own bubble,
    /// pour-drop, liquid-pattern, source-window and icon files.
    /// </summary>
    private static readonly string[] Liquids = ["health", "poison", "water", "ice", "lava", "fx"];

    private static readonly string[] Backdrops = ["sewer", "cellar", "ice-cavern", "lava-forge", "alchemy-lab", "throne-hall"];

    private static readonly (string Rig, string Label)[] Characters =
    [
        ("hero", "hero"), ("princess", "princess"), ("enemy-normal", "goblin"), ("enemy-bomb", "bomb"),
        ("enemy-demon", "demon"), ("enemy-yeti", "yeti"), ("enemy-water", "water monster"),
    ];

    public void Start(Runtime runtime)
    {
        // The name must be registered before LoadScene can look it up.
        runtime.Scenes.Register(SceneName, Build);
        runtime.Scenes.LoadScene(SceneName);
    }

    public void Draw(Runtime runtime, DrawList list)
    {
        // Everything is drawn by the engine's renderers.
    }

    private static SheetPiece Art(string label, string asset, float width, float height) =>
        new(label, width, height, (parent, centre) => ContactSheet.AddSprite(parent, asset, centre, new Vector2(width, height), 0));

    private static SheetPiece Layered(string label, float width, float height, params (string Asset, Vector2 Offset, Vector2 Size)[] layers) =>
        new(label, width, height, (parent, centre) =>
        {
            // The index becomes the sorting order, so layers are listed back to front.
            for (int i = 0; i < layers.Length; i++)
            {
                (string asset, Vector2 offset, Vector2 size) = layers[i];
                ContactSheet.AddSprite(parent, asset, centre + offset, size, i);
            }
        });

    /// <summary>
    /// The size reserves the cell and sets where the feet go; it does not scale the rig.
    /// </summary>
    private static SheetPiece Character((string Rig, string Label) character) => Figure(character.Label, character.Rig, "idle", loop: true, 1.9f, 2.2f);

    /// <summary>A rigged figure standing on the bottom of its cell, playing <paramref name="animation"/>.</summary>
    private static SheetPiece Figure(string label, string rig, string animation, bool loop, float width, float height) =>
        new(label, width, height, (parent, centre) =>
        {
            var figure = new GameObject(label, parent.Scene);
            figure.Transform.SetParent(parent.Transform, worldPositionStays: false);
            // The rig's origin is taken to be at its feet, so it goes half a cell below the
            // centre, raised by 0.05. In a cell 2.2 tall that is 1.05 below the centre.
            figure.Transform.Position = new Vector3(centre.X, centre.Y - (height / 2f) + 0.05f, 0f);
            SkeletonAnimation skeleton = figure.AddComponent<SkeletonAnimation>();
            skeleton.Rig = $"rigs/{rig}.json";
            skeleton.InitialAnimation = animation;
            skeleton.Loop = loop;
        });

    private static void Build(Scene scene)
    {
        var sheet = new ContactSheet(scene, Style, HalfHeight - 0.4f);
        sheet.Title("Potion Pipes - level pieces", drop: 0.3f, size: 0.7f, space: 1.2f);

        // In the second row labels often outgrow the art: "poison" needs 6 × 0.3 × 0.55 = 0.99
        // units against a bubble of 0.5, so its slot is 0.99 wide.
        sheet.Section("Liquids: tank, bubble, drop and band of each kind",
            [.. Liquids.Select(Tank)],
            [.. Liquids.Select(l => Art(l, $"puzzle/bubble-{l}.svg", 0.5f, 0.5f)),
             .. Liquids.Select(l => Art(l, $"puzzle/pour-drop-{l}.svg", 0.4f, 0.6f))],
            [.. Liquids.Select(l => Art(l, $"puzzle/liquid-pattern-{l}.svg", 1.28f, 0.64f))]);

        // Offsets in layered pieces are from the cell's centre, y up. The lever's post reaches up
        // to 0.5 and its cup starts at 0.3, so the two overlap by 0.2 and show no gap.
        sheet.Section("Pipes and devices",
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

        // The back and front layers of the glass cell and the fill tank share one size and offset,
        // so they stay in register; change both together.
        sheet.Section("Targets and props",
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

        sheet.Section("Characters", [.. Characters.Select(Character)]);

        // Six backdrops and five gaps take 6 × 2.3 + 5 × 0.45 = 16.05 units of the 18 available,
        // so a seventh would not fit in this row.
        sheet.Section("Backdrops", [.. Backdrops.Select(b => Art(b, $"backgrounds/{b}.svg", 2.3f, 4.1f))]);
    }

    /// <summary>
    /// The tank and its window share one rectangle, from -1.44 to 0.64. The icon starts at 0.65,
    /// just above it, and ends at 1.45, the top of the 2.9 cell.
    /// </summary>
    private static SheetPiece Tank(string liquid) =>
        Layered(liquid, 1.6f, 2.9f,
            ("puzzle/source-tank.svg", new Vector2(0f, -0.4f), new Vector2(1.6f, 2.08f)),
            ($"puzzle/source-window-{liquid}.svg", new Vector2(0f, -0.4f), new Vector2(1.6f, 2.08f)),
            ($"puzzle/icon-{liquid}.svg", new Vector2(0f, 1.05f), new Vector2(0.8f, 0.8f)));
}
