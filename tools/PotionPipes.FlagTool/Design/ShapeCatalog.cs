/*
 * Holds the rules by which the design table's layers are checked: for each shape its name, a
 * description and the properties it takes. FlagTableReader looks a shape up with Find, reads the
 * given properties by their rules and puts in the defaults of the rest. The small factory methods
 * at the end build the rules that several shapes share, so a changed range or default there
 * applies to each shape that uses it. Rules that tie properties together, such as one weight per
 * stripe colour, stand in FlagTableReader.CheckShapeRules, which goes by the shape and property
 * names used here.
 */
namespace PotionPipes.FlagTool.Design;

/// <summary>
/// Every shape a flag can be drawn with. Positions (<c>x</c>, <c>y</c>, <c>w</c>, <c>h</c>, corners) are fractions of the
/// frame's width and height, (0, 0) the top left at the hoist; sizes and thicknesses (<c>size</c>, <c>width</c>,
/// <c>strokeWidth</c>) are fractions of the frame's height, so a star stays round on any aspect. The frame is the
/// flag, or the canton a layer sits in.
/// </summary>
public static class ShapeCatalog
{
    /// <summary>
    /// Must stay above All: static initialisers run in the order they are written, and All would
    /// otherwise hand a null array to the triangle's choices.
    /// </summary>
    private static readonly string[] Edges = ["hoist", "fly", "top", "bottom"];

    /// <summary>
    /// A default must have the type its kind is read as, because Layer unboxes it with a plain
    /// cast: 0.0 for a Number, 5 for an Integer. A Number with the default 0 would be a boxed int
    /// and throw when read. An optional property without a default, such as a star's inner, is
    /// simply absent from the layer. A canton's layers and motif are both optional here, since the
    /// demand for exactly one of them is checked in the reader.
    /// </summary>
    public static IReadOnlyList<ShapeRule> All { get; } =
    [
        new("field", "fills the frame with one colour", [Color()]),
        new("stripes", "horizontal or vertical stripes, one per colour, of equal height or in proportion to their weights",
        [
            new("colors", PropertyKind.ColorList, Required: true),
            new("weights", PropertyKind.NumberList) { Min = 0, MinExclusive = true },
            Choice("direction", "horizontal", "horizontal", "vertical"),
        ]),
        new("cross", "a cross from edge to edge: centred, or Nordic when its upright stands nearer the hoist",
            [Color(), Thickness("width"), Position("x"), Position("y")]),
        new("saltire", "a diagonal cross from corner to corner", [Color(), Thickness("width")]),
        new("canton", "a rectangle of the frame drawn with its own layers (or a motif's), clipped to it",
        [
            Position("x", 0), Position("y", 0), Extent("w"), Extent("h"),
            new("layers", PropertyKind.Layers), new("motif", PropertyKind.Motif),
        ]),
        new("triangle", "a triangle whose base is an edge (the hoist by default) and whose tip points inwards",
        [
            Color(), Extent("depth"), Choice("from", "hoist", Edges),
            new("start", PropertyKind.Number) { Min = 0, Max = 1, Default = 0.0 },
            new("end", PropertyKind.Number) { Min = 0, Max = 1, Default = 1.0 },
        ]),
        new("chevron", "a band bent like an arrowhead: its middle runs from the corners of an edge to a point depth in; width is its thickness",
            [Color(), Extent("depth"), Thickness("width"), Choice("from", "hoist", "hoist", "fly")]),
        new("band", "a straight band from corner to corner: rising (bottom hoist to top fly) or falling; offset moves it square to itself, towards the bottom",
        [
            Color(), Thickness("width"), Choice("direction", "rising", "rising", "falling"),
            new("offset", PropertyKind.Number) { Min = -1, Max = 1, Default = 0.0 },
        ]),
        new("border", "a frame of even width along every edge", [Color(), Thickness("width")]),
        new("serration", "the hoist part in one colour, its edge cut in triangular teeth",
        [
            Color(), new("x", PropertyKind.Number, Required: true) { Min = 0, Max = 1 }, Extent("depth"),
            new("teeth", PropertyKind.Integer, Required: true) { Min = 1, Max = 40 },
        ]),
        new("rect", "a rectangle from its top-left corner, turned about its centre",
            [Color(), Position("x", 0), Position("y", 0), Extent("w"), Extent("h"), Rotation()]),
        new("polygon", "any straight-edged shape, with an even edge of its own if it has a stroke", [Color(), new("corners", PropertyKind.Points, Required: true), .. Stroke()]),
        new("disc", "a filled circle; with color2 its lower half takes that colour, the parting turned by rotate",
            [Color(), Position("x"), Position("y"), Size(), new("color2", PropertyKind.Color), Rotation(), .. Stroke()]),
        new("ring", "a circle outline", [Color(), Position("x"), Position("y"), Size(), Thickness("width")]),
        new("star", "a star of n points; inner is its inner radius as a share of the outer",
        [
            Color(), Position("x"), Position("y"), Size(),
            new("points", PropertyKind.Integer) { Min = 3, Max = 60, Default = 5 },
            new("inner", PropertyKind.Number) { Min = 0, Max = 1, MinExclusive = true },
            Rotation(), .. Stroke(),
        ]),
        new("crescent", "a disc with a disc cut from it; rotate turns the opening, 0 facing the fly",
        [
            Color(), Position("x"), Position("y"), Size(), Rotation(),
            new("inner", PropertyKind.Number) { Min = 0.3, Max = 1.2, Default = 0.82 },
            new("offset", PropertyKind.Number) { Min = 0.05, Max = 1, Default = 0.32 },
        ]),
        new("sun", "a disc with pointed rays; length is the tips' distance as a multiple of size",
        [
            Color(), Position("x"), Position("y"), Size(),
            new("rays", PropertyKind.Integer) { Min = 3, Max = 60, Default = 12 },
            new("length", PropertyKind.Number) { Min = 1, Max = 10, MinExclusive = true, Default = 1.7 },
            Rotation(),
        ]),
        new("seal", "a simple coat of arms: a disc inside a ring", [Color(), new("ring", PropertyKind.Color, Required: true), Position("x"), Position("y"), Size()]),
        new("shield", "a heater shield; size is half its height", [Color(), Position("x"), Position("y"), Size(), .. Stroke()]),
        new("leaf", "a maple leaf on its stem", [Color(), Position("x"), Position("y"), Size(), Rotation()]),
        new("tree", "a cedar: tiers of branches on a short trunk", [Color(), Position("x"), Position("y"), Size()]),
        new("plus", "a cross-shaped emblem: greek (equal arms) or double (two bars)",
        [
            Color(), Position("x"), Position("y"), Size(),
            new("width", PropertyKind.Number) { Min = 0.05, Max = 1, Default = 0.36 },
            Choice("kind", "greek", "greek", "double"), Rotation(),
        ]),
        new("pyramid", "an upright equilateral triangle; size is the radius of its corners; with width only its outline",
        [
            Color(), Position("x"), Position("y"), Size(), Rotation(),
            new("width", PropertyKind.Number) { Min = 0, Max = 1, MinExclusive = true }, .. Stroke(),
        ]),
        new("eagle", "a bird with spread wings, one head or two", [Color(), Position("x"), Position("y"), Size(), new("heads", PropertyKind.Integer) { Min = 1, Max = 2, Default = 1 }]),
        new("script", "a line of calligraphy as ink strokes (flags carry no letters)", [Color(), Position("x"), Position("y"), Extent("w"), Extent("h")]),
        new("flower", "petals turning about a centre", [Color(), Position("x"), Position("y"), Size(), new("petals", PropertyKind.Integer) { Min = 3, Max = 12, Default = 5 }, Rotation()]),
    ];

    /// <summary>
    /// Null for an unknown name, which the reader turns into a fault. The match is case-sensitive
    /// and the first one wins, so two shapes must not share a name.
    /// </summary>
    public static ShapeRule? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>
    /// The main colour, required and without a default. Second colours such as color2 or ring are
    /// declared in place, as their names and needs differ.
    /// </summary>
    private static PropertyRule Color() => new("color", PropertyKind.Color, Required: true);

    /// <summary>
    /// Runs from -1 to 2, the same as the corner points, so a shape may stand partly or wholly
    /// outside the frame. Left out, it is the middle, 0.5; canton and rect pass 0 because theirs is
    /// a top-left corner. The parameter is a double, so that 0 is boxed as the type Layer.Number
    /// expects.
    /// </summary>
    private static PropertyRule Position(string name, double fallback = 0.5) =>
        new(name, PropertyKind.Number) { Min = -1, Max = 2, Default = fallback };

    /// <summary>
    /// Zero itself is refused, so a given extent has some length; up to 4 it may reach well past
    /// the frame. The reader words this range as "more than 0 and at most 4".
    /// </summary>
    private static PropertyRule Extent(string name) =>
        new(name, PropertyKind.Number, Required: true) { Min = 0, Max = 4, MinExclusive = true };

    /// <summary>
    /// Like Extent, but with an upper limit of 2, which is twice the frame's height.
    /// </summary>
    private static PropertyRule Thickness(string name) =>
        new(name, PropertyKind.Number, Required: true) { Min = 0, Max = 2, MinExclusive = true };

    /// <summary>
    /// Required, as no single size would suit each shape. What it measures depends on the shape:
    /// half the height for a shield, the radius of the corners for a pyramid.
    /// </summary>
    private static PropertyRule Size() =>
        new("size", PropertyKind.Number, Required: true) { Min = 0, Max = 4, MinExclusive = true };

    /// <summary>
    /// Optional, and 0.0 leaves the shape unturned. Values beyond 360 either way are refused, not
    /// wrapped round: 370 is a fault, not 10.
    /// </summary>
    private static PropertyRule Rotation() => new("rotate", PropertyKind.Number) { Min = -360, Max = 360, Default = 0.0 };

    /// <summary>
    /// The fallback comes first and must be repeated among the choices, as in Choice("kind",
    /// "greek", "greek", "double"). Nothing compares the two, and the reader stores a default
    /// unchecked, so a misspelt fallback would reach the layer.
    /// </summary>
    private static PropertyRule Choice(string name, string fallback, params string[] choices) =>
        new(name, PropertyKind.Choice) { Choices = choices, Default = fallback };

    /// <summary>
    /// A pair to be spread into a shape's property list. Only the colour tells whether there is a
    /// stroke: it has no default and is absent when left out, while strokeWidth is filled in with
    /// 0.03 even on a shape without one.
    /// </summary>
    private static PropertyRule[] Stroke() =>
    [
        new("stroke", PropertyKind.Color),
        new("strokeWidth", PropertyKind.Number) { Min = 0, Max = 1, MinExclusive = true, Default = 0.03 },
    ];
}
