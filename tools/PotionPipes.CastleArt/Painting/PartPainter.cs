/*
 * Connects part descriptions to their painters through one table keyed by shape name. Paint looks
 * the shape up once, then calls the painter it found for each centre the part gives, with the same
 * part and context, so a painter draws one copy and needs no knowledge of repetition. Shapes and
 * Knows read the same table, so a new entry is listed, recognised and painted with no other change
 * here.
 */
using PotionPipes.CastleArt.Description;

namespace PotionPipes.CastleArt.Painting;

/// <summary>Paints a part by its shape name, once at each of its centres.</summary>
internal static class PartPainter
{
    /// <summary>
    /// Keys compare ordinally, so case matters: "tree" is found and "Tree" is not. An entry must
    /// take the part, one centre's x and the context.
    /// </summary>
    private static readonly Dictionary<string, Action<PartDescription, double, PaintContext>> Painters = new(StringComparer.Ordinal)
    {
        ["foundation"] = FoundationPainter.Foundation,
        ["steps"] = FoundationPainter.Steps,
        ["scaffold"] = ScaffoldPainter.Scaffold,
        ["block"] = WallPainter.Block,
        ["tower"] = WallPainter.Tower,
        ["roof"] = RoofPainter.Roof,
        ["snow"] = SnowPainter.Snow,
        ["icicles"] = SnowPainter.Icicles,
        ["door"] = OpeningPainter.Door,
        ["window"] = OpeningPainter.Window,
        ["flag"] = FlagPainter.Flag,
        ["banner"] = FlagPainter.Banner,
        ["bunting"] = FlagPainter.Bunting,
        ["finial"] = OrnamentPainter.Finial,
        ["horns"] = OrnamentPainter.Horns,
        ["lantern"] = OrnamentPainter.Lantern,
        ["crystal"] = OrnamentPainter.Crystal,
        ["flame"] = OrnamentPainter.Flame,
        ["glow"] = OrnamentPainter.Glow,
        ["bowl"] = OrnamentPainter.Bowl,
        ["emblem"] = OrnamentPainter.Sign,
        ["column"] = ColumnPainter.Column,
        ["pediment"] = ColumnPainter.Pediment,
        ["tree"] = PlantPainter.Tree,
        ["bush"] = PlantPainter.Bush,
        ["palm"] = PlantPainter.Palm,
        ["sails"] = PropPainter.Sails,
        ["anvil"] = PropPainter.Anvil,
        ["barrel"] = PropPainter.Barrel,
        ["crate"] = PropPainter.Crate,
        ["awning"] = PropPainter.Awning,
        ["pool"] = PropPainter.Pool,
        ["spout"] = PropPainter.Spout,
        ["urn"] = PropPainter.Urn,
        ["rect"] = ShapePainter.Rect,
        ["ellipse"] = ShapePainter.Ellipse,
        ["poly"] = ShapePainter.Poly,
    };

    /// <summary>Every shape name a part may have.</summary>
    public static IEnumerable<string> Shapes => Painters.Keys;

    public static bool Knows(string shape) => Painters.ContainsKey(shape);

    /// <summary>
    /// The shape must be in the table, or the lookup throws KeyNotFoundException before anything is
    /// drawn; Knows can be asked first.
    /// </summary>
    public static void Paint(PartDescription part, PaintContext c)
    {
        Action<PartDescription, double, PaintContext> painter = Painters[part.Shape];
        // Where copies overlap, a later centre is painted over an earlier one.
        foreach (double x in part.Centres())
        {
            painter(part, x, c);
        }
    }
}
