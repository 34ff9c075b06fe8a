/*
 * Lays out the seasonal art in labelled rows, converting sizes given in screen pixels to world
 * units as each piece is described. Art and Layered make plain pieces, Figure makes an animated
 * one, and WithText and WithFigure wrap a piece so that its placing callback also adds something
 * on top. Tile combines these into a milestone card. Build passes the rows to ContactSheet, which
 * measures each row and then runs the callbacks, so scene objects appear only at that point. The
 * sheet's cursor moves down with every call, which makes the order of sections the layout.
 */
using System.Numerics;
using PotionPipes.Desktop;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Gallery;

/// <summary>
/// The contact sheet of the seasonal art: the Christmas and Lunar New Year pieces of the popups, the HUD and the
/// home screen, the seasonal logos, and the seasonal outfits idling on their figures. Sizes are given in reference
/// pixels (the 1080 × 1920 canvas); the sheet shows each piece at <see cref="Scale"/> of its size on screen.
/// </summary>
internal sealed class EventsSheetScene : IHostScene
{
    public const string SceneName = "events-sheet";

    /// <summary>World units per reference pixel at 1080 × 1920: the sheet is 19.2 units tall.</summary>
    private const float Unit = 0.01f;

    /// <summary>
    /// Half of 1920 pixels at Unit each. Build takes the sheet's cursor from 9.4 down to about
    /// -9.0, so about 0.6 units remain above the bottom edge, less than another row of tiles needs.
    /// </summary>
    private const float HalfHeight = 9.6f;
    /// <summary>
    /// Together with Unit this makes one reference pixel 0.0042 world units, so a tile 240 pixels
    /// wide takes 1.008 units.
    /// </summary>
    private const float Scale = 0.42f;
    /// <summary>
    /// World units per rig unit for the outfits row, applied without Unit or Scale: a figure 2.1
    /// rig units tall takes 1.512 units.
    /// </summary>
    private const float FigureScale = 0.72f;
    /// <summary>
    /// Has to stay above every layer and figure in a piece. Layers count up from 0 and reach 3 in a
    /// stamped tile, and WithFigure uses 2.
    /// </summary>
    private const int TextOrder = 20;

    /// <summary>
    /// Must stay declared before Style: static fields are initialised in the order they are
    /// written, and Style reads this one. It also colours the coin amounts and some of the
    /// counters.
    /// </summary>
    private static readonly Color Heading = new(0xFF / 255f, 0xC2 / 255f, 0x3D / 255f);

    /// <summary>
    /// Slot widths follow from LabelSize: each character counts as 0.17 × 0.55 = 0.0935 units.
    /// "Lunar New Year logo" therefore takes about 1.78 units, more than the 1.6 of its picture.
    /// </summary>
    private static readonly SheetStyle Style = new(
        HalfHeight,
        Background: new(0x1B / 255f, 0x22 / 255f, 0x35 / 255f),
        Ink: new(0xE6 / 255f, 0xED / 255f, 0xF8 / 255f),
        Heading: Heading,
        TextOrder: TextOrder,
        Gap: 0.22f, LabelSize: 0.17f, LabelDrop: 0.14f, LabelSpace: 0.28f, RowSpace: 0.08f,
        HeadingIndent: 0.25f, HeadingDrop: 0.14f, HeadingSize: 0.26f, HeadingSpace: 0.45f, SectionSpace: 0.1f);

    private static readonly Color LunarRed = new(0xD9 / 255f, 0x36 / 255f, 0x3E / 255f);

    /// <summary>
    /// Paths that Build uses as tile frames and counter icons; the small sock and envelope are also
    /// shown as pieces of their own.
    /// </summary>
    private const string XmasTile = "events/christmas/tile.svg";
    private const string XmasTileReached = "events/christmas/tile-reached.svg";
    private const string XmasCounter = "events/christmas/sock-small.svg";
    private const string LunarTile = "events/lunar/tile.svg";
    private const string LunarTileReached = "events/lunar/tile-reached.svg";
    private const string LunarCounter = "events/lunar/envelope-small.svg";
    private const string LunarEnvelope = "events/lunar/envelope.svg";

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

    /// <summary>One piece of art at its size on screen, in reference pixels.</summary>
    private static SheetPiece Art(string label, string asset, float width, float height) =>
        Layered(label, width, height, (asset, Vector2.Zero, new Vector2(width, height)));

    /// <summary>Pieces drawn over each other, back to front; offsets and sizes in reference pixels, y up.</summary>
    private static SheetPiece Layered(string label, float width, float height, params (string Asset, Vector2 Offset, Vector2 Size)[] layers) =>
        new(label, width * Scale * Unit, height * Scale * Unit, (parent, centre) =>
        {
            // The index becomes the sorting order, so the first layer lies at the back.
            for (int i = 0; i < layers.Length; i++)
            {
                (string asset, Vector2 offset, Vector2 size) = layers[i];
                // The offset is scaled by the same factor as the size, so the layers keep their
                // arrangement whatever Scale is.
                ContactSheet.AddSprite(parent, asset, centre + (offset * Scale * Unit), size * Scale * Unit, i);
            }
        });

    /// <summary>
    /// A rigged figure in a skin playing <paramref name="animation"/> in a loop, its feet on the bottom of its cell (or its
    /// origin in the middle, for a figure drawn round its centre); <paramref name="height"/> in rig units.
    /// </summary>
    private static SheetPiece Figure(string label, string rig, string skin, float width, float height, float scale, string animation = "idle", bool centred = false) =>
        new(label, width * scale, height * scale, (parent, centre) =>
        {
            var figure = new GameObject(label, parent.Scene);
            figure.Transform.SetParent(parent.Transform, worldPositionStays: false);
            // For a standing figure the origin goes to the bottom of the cell, raised by 0.04.
            // With height 2.1 and scale 0.72 that is 0.756 - 0.04 = 0.716 below the centre. The
            // height is multiplied by scale here because the cell was sized the same way.
            figure.Transform.Position = new Vector3(centre.X, centred ? centre.Y : centre.Y - (height * scale / 2f) + 0.04f, 0f);
            // The same factor sizes the cell and the rig, so a change of scale keeps the figure in
            // proportion to its slot.
            figure.Transform.LocalScale = new Vector3(scale, scale, 1f);
            SkeletonAnimation skeleton = figure.AddComponent<SkeletonAnimation>();
            skeleton.Rig = $"rigs/{rig}.json";
            skeleton.InitialSkin = skin;
            skeleton.InitialAnimation = animation;
            skeleton.Loop = true;
        });

    /// <summary><paramref name="piece"/> with a word drawn over it, as the game's font would: offset and size in reference pixels.</summary>
    private static SheetPiece WithText(SheetPiece piece, string text, Vector2 offset, float size, Color? color = null) =>
        piece with
        {
            Place = (parent, centre) =>
            {
                // This is the callback of the wrapped piece, not the new one, so there is no
                // recursion, and wrappers can be nested: a tile with an amount runs its layers,
                // then the count, then the amount. The label and cell size are kept, so added text
                // does not widen the slot.
                piece.Place(parent, centre);
                // The font size is in reference pixels too, so 34 becomes 0.1428 world units.
                // Without a colour the text is white.
                ContactSheet.AddText(parent, text, centre + (offset * Scale * Unit), size * Scale * Unit, color ?? Color.White, TextOrder);
            },
        };

    /// <summary><paramref name="piece"/> with a rigged figure idling on it, feet at <paramref name="feet"/> (reference pixels from its centre).</summary>
    private static SheetPiece WithFigure(SheetPiece piece, string rig, string skin, Vector2 feet, float unitsPerRigUnit) =>
        piece with
        {
            Place = (parent, centre) =>
            {
                // The wrapped piece is placed first and keeps its label and cell size, so the
                // figure must fit inside it by the choice of feet and scale.
                piece.Place(parent, centre);
                var figure = new GameObject(skin, parent.Scene);
                figure.Transform.SetParent(parent.Transform, worldPositionStays: false);
                // The feet are given from the centre of the piece: at y -102 on an envelope 260
                // pixels tall they stand 28 pixels above its bottom edge.
                figure.Transform.Position = new Vector3(centre + (feet * Scale * Unit), 0f);
                // The factor is reference pixels per rig unit, unlike the scale of Figure, which
                // is world units. At 60 it comes to 60 × 0.0042 = 0.252.
                float scale = unitsPerRigUnit * Scale * Unit;
                figure.Transform.LocalScale = new Vector3(scale, scale, 1f);
                SkeletonAnimation skeleton = figure.AddComponent<SkeletonAnimation>();
                skeleton.Rig = $"rigs/{rig}.json";
                skeleton.InitialSkin = skin;
                skeleton.InitialAnimation = "idle";
                skeleton.Loop = true;
                // Lifts the figure over the first two layers. In a tile these are the frame and
                // the picture, so it stands in front of the picture but behind the stamp, which
                // has order 3.
                skeleton.SortingOrder = 2;
            },
        };

    /// <summary>
    /// A milestone tile as a popup would build it: the frame, the counter's icon and the count on the plaque, the
    /// reward's picture in the inset, the coin amount under it and a state stamp at the bottom corner.
    /// </summary>
    private static SheetPiece Tile(string label, string frame, string counter, int count, string picture, string? amount, string? stamp)
    {
        // The list order sets the depth: frame 0, picture 1, counter 2 and, when there is one,
        // stamp 3. Moving an entry also changes what a figure added by WithFigure covers.
        var layers = new List<(string, Vector2, Vector2)>
        {
            (frame, Vector2.Zero, new Vector2(240f, 300f)),
            (picture, new Vector2(0f, -9f), new Vector2(140f, 140f)),
            (counter, new Vector2(-34f, 91f), new Vector2(30f, 38f)),
        };
        if (stamp is not null)
        {
            // The stamp spans 42 to 118 across and -148 to -72 down, just inside the tile's corner
            // at (120, -150).
            layers.Add((stamp, new Vector2(80f, -110f), new Vector2(76f, 76f)));
        }

        // The invariant culture keeps the digits the same on any machine. The count sits at x 16,
        // to the right of the counter icon, which ends at -19.
        SheetPiece tile = WithText(Layered(label, 240f, 300f, [.. layers]),
            count.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(16f, 88f), 34f);
        // A null amount adds no text, as for rewards that are not coins. Otherwise the amount is
        // shifted 16 pixels left, away from the stamp's corner.
        return amount is null ? tile : WithText(tile, amount, new Vector2(-16f, -110f), 34f, Heading);
    }

    private static void Build(Scene scene)
    {
        // The cursor starts 0.2 below the top edge of the view, and the title and sections each
        // move it further down.
        var sheet = new ContactSheet(scene, Style, HalfHeight - 0.2f);
        sheet.Title("Potion Pipes - the seasons", drop: 0.2f, size: 0.4f, space: 0.62f);

        // Each inner list is one row, as tall as its tallest piece: the first takes its height
        // from the 340 pixel invitation, 1.428 units. In the progress piece the fill runs from
        // -310 to 62, starting 10 pixels inside the frame and ending just short of x 70, where the
        // marker and its number are centred. Keep those x values in step when one of them changes.
        sheet.Section("Christmas",
            [
                Art("sock", "events/christmas/sock.svg", 240f, 300f),
                Art("small sock", XmasCounter, 80f, 100f),
                WithText(Layered("sock counter", 320f, 120f,
                    ("events/christmas/counter-plate.svg", Vector2.Zero, new Vector2(320f, 120f)),
                    (XmasCounter, new Vector2(-100f, -2f), new Vector2(64f, 80f))), "12", new Vector2(60f, -12f), 56f, Heading),
                Art("gift", "events/christmas/gift-box.svg", 320f, 320f),
                Art("build the ice world", "events/christmas/invite-ice-castle.svg", 440f, 340f),
            ],
            [
                Tile("claimed", XmasTile, XmasCounter, 5, "events/christmas/coins-small.svg", "+5.000", "events/christmas/stamp-check.svg"),
                Tile("reached", XmasTileReached, XmasCounter, 10, "events/christmas/coins-medium.svg", "+15.000", null),
                Tile("locked", XmasTile, XmasCounter, 20, "events/christmas/coins-large.svg", "+30.000", "events/christmas/stamp-lock.svg"),
                Tile("elf", XmasTileReached, XmasCounter, 30, "events/christmas/reward-elf.svg", null, null),
                Tile("reindeer", XmasTile, XmasCounter, 40, "events/christmas/reward-reindeer.svg", null, "events/christmas/stamp-lock.svg"),
                Tile("princess", XmasTile, XmasCounter, 50, "events/christmas/reward-princess.svg", null, "events/christmas/stamp-lock.svg"),
            ],
            [
                Art("garland", "events/christmas/garland.svg", 900f, 150f),
                WithText(Art("ribbon", "events/christmas/ribbon.svg", 900f, 170f), "Christmas", Vector2.Zero, 72f),
            ],
            [
                WithText(Layered("progress", 640f, 160f,
                    ("events/christmas/progress-frame.svg", new Vector2(0f, -42f), new Vector2(640f, 68f)),
                    ("events/christmas/progress-fill.svg", new Vector2(-124f, -40f), new Vector2(372f, 34f)),
                    ("events/christmas/progress-marker.svg", new Vector2(70f, 30f), new Vector2(96f, 96f))), "10", new Vector2(70f, 28f), 34f),
                Art("Christmas logo", "loading/logo-christmas.svg", 380f, 300f),
                Art("Lunar New Year logo", "loading/logo-lunar-new-year.svg", 380f, 300f),
                Art("special", "events/christmas/badge-special.svg", 120f, 120f),
                Layered("home button", 150f, 150f,
                    ("events/christmas/button-round.svg", Vector2.Zero, new Vector2(150f, 150f)),
                    ("events/christmas/icon-christmas.svg", new Vector2(0f, 5f), new Vector2(96f, 96f)),
                    ("events/christmas/badge.svg", new Vector2(54f, 54f), new Vector2(48f, 48f))),
                Art("flake", "events/christmas/snowflake.svg", 100f, 100f),
                Art("soft", "events/christmas/snowflake-soft.svg", 48f, 48f),
            ]);

        // In the progress piece the column runs from -60 to 20 and joins the bar, centred at -60,
        // to the marker, which starts at -8. The two lucky-money figures are placed by their
        // centres. At 2.4 × 0.55 = 1.32 units they are taller than the fireworks at 1.26, so they
        // set the height of that row.
        sheet.Section("Lunar New Year",
            [
                Art("envelope", LunarEnvelope, 200f, 260f),
                Art("open", "events/lunar/envelope-open.svg", 200f, 320f),
                Art("with coins", "events/lunar/envelope-coins.svg", 200f, 320f),
                WithText(Layered("picked", 320f, 320f,
                    ("events/lunar/envelope-glow.svg", Vector2.Zero, new Vector2(320f, 320f)),
                    ("events/lunar/envelope-face.svg", Vector2.Zero, new Vector2(200f, 260f)),
                    ("events/lunar/coin-gold.svg", new Vector2(0f, 34f), new Vector2(100f, 100f))), "+500", new Vector2(0f, -46f), 48f, LunarRed),
                WithFigure(Art("skin prize", "events/lunar/envelope-face.svg", 200f, 260f), "hero", "lunar", new Vector2(0f, -102f), 60f),
                Art("small", LunarCounter, 80f, 100f),
                Art("lucky coin", "events/lunar/coin-gold.svg", 120f, 120f),
                Art("red coin", "events/lunar/coin-red.svg", 120f, 120f),
            ],
            [
                Art("lantern", "events/lunar/lantern.svg", 140f, 260f),
                Art("firecrackers", "events/lunar/ornament-firecrackers.svg", 120f, 320f),
                Art("blossom", "events/lunar/ornament-blossom.svg", 320f, 200f),
                Art("start gift", "events/lunar/start-gift.svg", 440f, 340f),
                Art("gift day", "events/lunar/gift-day.svg", 440f, 340f),
            ],
            [
                Tile("claimed", LunarTile, LunarCounter, 5, "events/lunar/coin-pack.svg", "+20.000", "events/lunar/stamp-check.svg"),
                Tile("reached", LunarTileReached, LunarCounter, 10, "events/lunar/coin-pack.svg", "+20.000", null),
                WithFigure(Tile("gown", LunarTile, LunarCounter, 20, "events/lunar/envelope-glow.svg", null, "events/lunar/stamp-lock.svg"), "princess", "Event", new Vector2(0f, -76f), 60f),
                WithText(Layered("lucky money", 320f, 120f,
                    ("events/lunar/counter-plate.svg", Vector2.Zero, new Vector2(320f, 120f)),
                    (LunarCounter, new Vector2(-100f, -6f), new Vector2(56f, 70f))), "7", new Vector2(60f, -12f), 56f, Heading),
                Layered("festival button", 150f, 150f,
                    ("events/lunar/button-round.svg", Vector2.Zero, new Vector2(150f, 150f)),
                    ("events/lunar/icon-festival.svg", new Vector2(0f, 5f), new Vector2(96f, 96f)),
                    ("events/lunar/badge.svg", new Vector2(54f, 54f), new Vector2(44f, 44f))),
                Layered("keys", 220f, 140f,
                    ("events/lunar/key.svg", new Vector2(-70f, 0f), new Vector2(70f, 98f)),
                    ("events/lunar/key.svg", Vector2.Zero, new Vector2(70f, 98f)),
                    ("events/lunar/key.svg", new Vector2(70f, 0f), new Vector2(70f, 98f))),
            ],
            [
                Art("lanterns", "events/lunar/lantern-string.svg", 900f, 160f),
                WithText(Art("ribbon", "events/lunar/ribbon.svg", 900f, 170f), "Lunar New Year", Vector2.Zero, 66f),
            ],
            [
                WithText(Layered("progress", 640f, 190f,
                    ("events/lunar/progress-frame.svg", new Vector2(0f, -60f), new Vector2(640f, 68f)),
                    ("events/lunar/progress-fill.svg", new Vector2(-124f, -60f), new Vector2(372f, 34f)),
                    ("events/lunar/progress-column.svg", new Vector2(70f, -20f), new Vector2(24f, 80f)),
                    ("events/lunar/progress-marker.svg", new Vector2(70f, 40f), new Vector2(96f, 96f))), "10", new Vector2(70f, 40f), 30f),
                Art("fireworks", "events/lunar/fireworks.svg", 300f, 300f),
                Figure("gift envelope", "lucky-money", "default", 1.3f, 2.4f, 0.55f, "open", centred: true),
                Figure("flying envelope", "lucky-money", "default", 1.3f, 2.4f, 0.55f, "closed", centred: true),
            ]);

        // The nine figures and eight gaps take 8.928 + 1.76 = 10.688 units, and the view is 10.8
        // wide at 1080 × 1920. Another outfit needs a second row or a smaller FigureScale. The row
        // is 2.5 × 0.72 = 1.8 units tall, set by the princess figures; the shorter ones are
        // centred in it, so their feet stand slightly higher.
        sheet.Section("Seasonal outfits",
            [
                Figure("santa", "hero", "santa", 1.4f, 2.1f, FigureScale),
                Figure("elf", "hero", "elf", 1.4f, 2.1f, FigureScale),
                Figure("winter", "hero", "winter", 1.4f, 2.1f, FigureScale),
                Figure("reindeer", "pet-noel", "default", 1.1f, 2.1f, FigureScale),
                Figure("lunar", "hero", "lunar", 1.4f, 2.1f, FigureScale),
                Figure("Lunar2", "hero", "Lunar2/Lunar2", 1.4f, 2.1f, FigureScale),
                Figure("Claus", "princess", "Claus", 1.3f, 2.5f, FigureScale),
                Figure("Event", "princess", "Event", 1.5f, 2.5f, FigureScale),
                Figure("SnowWhite", "princess", "SnowWhite", 1.5f, 2.5f, FigureScale),
            ]);
    }
}
