/*
 * Builds one flag's SVG text by string appending. Write makes a fresh writer for each flag,
 * because the two builders, the clip counter and the depth gather the state of a single document.
 * Document sets up the outline and sheen, sends the layers in order to Draw, then joins the parts.
 * Draw picks a method by shape name; that method converts the layer's numbers through its frame,
 * leaves the harder geometry to ShapePaths and appends elements with Line. A canton calls Draw
 * again with a smaller frame, so nested layers are placed within it. Later elements paint over
 * earlier ones.
 */
using System.Text;
using PotionPipes.FlagTool.Design;

namespace PotionPipes.FlagTool.Svg;

/// <summary>
/// Turns one flag's design into an SVG file in the game's style: the layers clipped to a rounded outline, a soft
/// sheen from the top, and the navy ink edge. The view box is about 200 units high and whole numbers in the flag's
/// exact ratio, and the file's width and height are the same: the SVG reader rounds a document's size to whole
/// units, so any other size would bend the flag's proportions.
/// </summary>
public sealed class FlagSvgWriter
{
    /// <summary>About the height of every flag in SVG units; the exact height keeps the ratio in whole units.</summary>
    public const int NominalHeight = 200;

    private const string Ink = "#1F2A44";

    /// <summary>The ink edge and the corner radius as shares of the height (12 and 16 units at 200).</summary>
    private const double EdgeShare = 0.06;
    private const double CornerShare = 0.08;

    /// <summary>
    /// Kept apart from defs because a canton met while drawing adds a clip path, and definitions
    /// are written ahead of the drawing in the finished file.
    /// </summary>
    private readonly StringBuilder body = new();
    private readonly StringBuilder defs = new();
    /// <summary>
    /// Numbers the canton clip paths part1, part2 and so on, which keeps their ids distinct within
    /// the document.
    /// </summary>
    private int clipCount;
    /// <summary>
    /// Nesting level of the next element, at two spaces each; it affects the indentation only.
    /// </summary>
    private int depth = 1;

    /// <summary>
    /// Private so that instances come from Write alone: a second document on the same writer would
    /// be appended to the first one's content.
    /// </summary>
    private FlagSvgWriter()
    {
    }

    /// <summary>The SVG text of <paramref name="design"/>, with <paramref name="title"/> as its opening comment.</summary>
    public static string Write(FlagDesign design, string title)
    {
        var writer = new FlagSvgWriter();
        return writer.Document(design, title);
    }

    /// <summary>The flag's view box (and size): its ratio's terms times the whole number that brings the height nearest 200.</summary>
    public static (int Width, int Height) UnitSize(Aspect aspect)
    {
        // Reducing the ratio first gives the smallest whole-number terms, so any whole multiple of
        // them keeps the proportions exactly.
        int gcd = Gcd(aspect.Width, aspect.Height);
        int w = aspect.Width / gcd;
        int h = aspect.Height / gcd;
        // A ratio of 3:2 gives k = 100 and 300 x 200; 5:3 gives 200 / 3 = 66.7, so k = 67 and 335
        // x 201. A reduced height above 400 would round to zero, and the lower limit of 1 then
        // keeps the terms as they are.
        int k = Math.Max(1, (int)Math.Round(NominalHeight / (double)h, MidpointRounding.AwayFromZero));
        return (w * k, h * k);

        // Euclid's algorithm: (300, 200) goes to (200, 100), then (100, 0), and yields 100.
        static int Gcd(int a, int b) => b == 0 ? a : Gcd(b, a % b);
    }

    /// <summary>
    /// Doubles go through this one formatter; interpolating them directly would follow the current
    /// culture, which may write a decimal comma that SVG would misread.
    /// </summary>
    private static string N(double value) => SvgNumber.Format(value);

    private string Document(FlagDesign design, string title)
    {
        (int width, int height) = UnitSize(design.Aspect);
        // Covers the complete view box, so top-level layers are measured against the entire flag.
        var frame = new Frame(0, 0, width, height);
        // A design with no outline of its own gets the rounded rectangle; otherwise its outline
        // points are mapped into the frame. At a height of 200 the corner radius is 16.
        string outline = design.Outline is null
            ? $"<rect width=\"{width}\" height=\"{height}\" rx=\"{N(height * CornerShare)}\"/>"
            : $"<polygon points=\"{Points(design.Outline.Select(p => frame.At(p.X, p.Y)))}\"/>";
        defs.Append($"    <clipPath id=\"flag\">{outline}</clipPath>\n");
        // Runs straight down the box of the element it fills: white at 18 % fades out by half
        // height, then ink grows to 14 % at the bottom.
        defs.Append("    <linearGradient id=\"sheen\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\">\n");
        defs.Append("      <stop offset=\"0\" stop-color=\"#FFFFFF\" stop-opacity=\"0.18\"/>\n");
        defs.Append("      <stop offset=\"0.5\" stop-color=\"#FFFFFF\" stop-opacity=\"0\"/>\n");
        defs.Append($"      <stop offset=\"1\" stop-color=\"{Ink}\" stop-opacity=\"0.14\"/>\n");
        defs.Append("    </linearGradient>\n");

        // The layers sit inside the group within the svg element, hence two levels or four spaces.
        depth = 2;
        // Has to finish before the document is joined below, since cantons still add clip paths to
        // defs during this loop.
        foreach (Layer layer in design.Layers)
        {
            Draw(layer, frame);
        }

        // The same geometry as the clip outline, left unclosed so that fill and stroke can be
        // added where it is written. The two must stay alike, or the ink edge would part from the
        // clipped shape.
        string edge = design.Outline is null
            ? $"<rect width=\"{width}\" height=\"{height}\" rx=\"{N(height * CornerShare)}\""
            : $"<polygon points=\"{Points(design.Outline.Select(p => frame.At(p.X, p.Y)))}\" stroke-linejoin=\"round\"";
        var svg = new StringBuilder();
        svg.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\">\n");
        svg.Append($"  <!-- {design.Code} {title} -->\n");
        svg.Append("  <defs>\n").Append(defs).Append("  </defs>\n");
        svg.Append("  <g clip-path=\"url(#flag)\">\n");
        svg.Append(body);
        // Written after the body so that the sheen lies over all layers; the ink edge follows and
        // is not tinted by it.
        svg.Append($"    <rect width=\"{width}\" height=\"{height}\" fill=\"url(#sheen)\"/>\n");
        // the stroke is centred on the outline and the clip keeps its inner half: an even ink edge inside the box
        svg.Append($"    {edge} fill=\"none\" stroke=\"{Ink}\" stroke-width=\"{N(height * EdgeShare * 2)}\"/>\n");
        svg.Append("  </g>\n");
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    private void Line(string element) => body.Append(' ', depth * 2).Append(element).Append('\n');

    /// <summary>
    /// Draws one layer within f, which is the entire flag or the part a canton takes up. The cases
    /// match the shape names exactly, so a new shape needs a case here or it ends in the exception
    /// below.
    /// </summary>
    private void Draw(Layer layer, Frame f)
    {
        switch (layer.Shape)
        {
            case "field":
                Rect(f, layer.Color("color"));
                break;
            case "stripes":
                Stripes(layer, f);
                break;
            case "cross":
                Cross(layer, f);
                break;
            case "saltire":
                Saltire(layer, f);
                break;
            case "canton":
                Canton(layer, f);
                break;
            case "triangle":
                Triangle(layer, f);
                break;
            case "chevron":
                Chevron(layer, f);
                break;
            case "band":
                Band(layer, f);
                break;
            case "border":
                Border(layer, f);
                break;
            case "serration":
                Serration(layer, f);
                break;
            case "rect":
                RotatedRect(layer, f);
                break;
            case "polygon":
                // Corners are given relative to the frame and mapped one by one, so a polygon
                // inside a canton shrinks with it.
                Polygon(layer.Points("corners").Select(p => f.At(p.X, p.Y)), layer.Color("color"), StrokeOf(layer, f));
                break;
            case "disc":
                Disc(layer, f);
                break;
            case "ring":
                Ring(layer, f);
                break;
            case "star":
                Star(layer, f);
                break;
            case "crescent":
                Crescent(layer, f);
                break;
            case "sun":
                Sun(layer, f);
                break;
            case "seal":
                Seal(layer, f);
                break;
            case "shield":
                Shield(layer, f);
                break;
            case "leaf":
                UnitShape(layer, f, UnitShapes.MapleLeaf, layer.Number("rotate"));
                break;
            case "tree":
                UnitShape(layer, f, UnitShapes.Cedar, 0);
                break;
            case "eagle":
                // Only a count of exactly 2 chooses the double-headed outline; any other number
                // gives the single one.
                UnitShape(layer, f, layer.Integer("heads") == 2 ? UnitShapes.DoubleEagle : UnitShapes.Eagle, 0);
                break;
            case "plus":
                Plus(layer, f);
                break;
            case "pyramid":
                Pyramid(layer, f);
                break;
            case "script":
                Script(layer, f);
                break;
            case "flower":
                Flower(layer, f);
                break;
            default:
                throw new InvalidOperationException($"{layer.JsonPath}: no drawing for shape '{layer.Shape}'.");
        }
    }

    private void Rect(Frame r, string colour) =>
        Line($"<rect x=\"{N(r.Left)}\" y=\"{N(r.Top)}\" width=\"{N(r.Width)}\" height=\"{N(r.Height)}\" fill=\"{colour}\"/>");

    /// <summary>
    /// The extra text lands directly behind the fill attribute, so it must be empty or start with a
    /// space, as StrokeOf's result does.
    /// </summary>
    private void Polygon(IEnumerable<Vec> corners, string colour, string extra = "") =>
        Line($"<polygon points=\"{Points(corners)}\" fill=\"{colour}\"{extra}/>");

    private static string Points(IEnumerable<Vec> corners) => ShapePaths.Points(corners);

    /// <summary>
    /// Gives ready-made attributes with a leading space, or nothing when the layer has no stroke
    /// colour; the stroke width is read only in the first case.
    /// </summary>
    private static string StrokeOf(Layer layer, Frame f) =>
        layer.OptionalColor("stroke") is string stroke
            ? $" stroke=\"{stroke}\" stroke-width=\"{N(f.Length(layer.Number("strokeWidth")))}\" stroke-linejoin=\"round\""
            : string.Empty;

    private void Stripes(Layer layer, Frame f)
    {
        IReadOnlyList<string> colours = layer.Colors("colors");
        // Without weights each stripe counts as 1 and all are equally wide. Given weights need one
        // entry per colour, because the loop indexes both lists together.
        IReadOnlyList<double> weights = layer.OptionalNumbers("weights") ?? [.. colours.Select(_ => 1.0)];
        double total = weights.Sum();
        bool horizontal = layer.Text("direction") == "horizontal";
        double start = 0;
        for (int i = 0; i < colours.Count; i++)
        {
            // each stripe runs on to the far edge and the next is painted over it, so no seam of the
            // background shows between two stripes where an edge falls inside a pixel
            double from = start / total;
            // With weights 1, 2, 1 the total is 4 and the stripes start at 0, 0.25 and 0.75, each
            // reaching the far edge. Horizontal stripes move the start down, the others move it to
            // the right.
            Rect(horizontal ? f.Part(0, from, 1, 1 - from) : f.Part(from, 0, 1 - from, 1), colours[i]);
            start += weights[i];
        }
    }

    private void Cross(Layer layer, Frame f)
    {
        // One thickness serves both bars. They cross at the given point, which need not be the
        // middle, and each spans the full frame.
        double t = f.Length(layer.Number("width"));
        Vec centre = f.At(layer.Number("x"), layer.Number("y"));
        string colour = layer.Color("color");
        Rect(new Frame(f.Left, centre.Y - (t / 2), f.Width, t), colour);
        Rect(new Frame(centre.X - (t / 2), f.Top, t, f.Height), colour);
    }

    private void Saltire(Layer layer, Frame f)
    {
        double t = f.Length(layer.Number("width"));
        // Both diagonals go into one path, so they are stroked together as a single element.
        string d = $"{ShapePaths.Diagonal(f, true, t)} {ShapePaths.Diagonal(f, false, t)}";
        Line($"<path d=\"{d}\" stroke=\"{layer.Color("color")}\" stroke-width=\"{N(t)}\"/>");
    }

    private void Canton(Layer layer, Frame f)
    {
        // The canton's own area, which becomes the frame for its child layers: a field inside it
        // fills just this part.
        Frame inner = f.Part(layer.Number("x"), layer.Number("y"), layer.Number("w"), layer.Number("h"));
        // The number is taken before the children are drawn and kept in a local, so a canton
        // nested in this one gets the next id and cannot change this one.
        string id = $"part{++clipCount}";
        defs.Append($"    <clipPath id=\"{id}\"><rect x=\"{N(inner.Left)}\" y=\"{N(inner.Top)}\" width=\"{N(inner.Width)}\" height=\"{N(inner.Height)}\"/></clipPath>\n");
        Line($"<g clip-path=\"url(#{id})\">");
        // Paired with the decrement after the loop, which puts the closing tag back at the level
        // of its opening tag.
        depth++;
        foreach (Layer child in layer.Layers("layers"))
        {
            Draw(child, inner);
        }

        depth--;
        Line("</g>");
    }

    private void Triangle(Layer layer, Frame f) =>
        Polygon(ShapePaths.Triangle(f, layer.Text("from"), layer.Number("depth"), layer.Number("start"), layer.Number("end")), layer.Color("color"));

    /// <summary>
    /// The width is converted to units here, whereas the depth is passed as written together with
    /// the frame.
    /// </summary>
    private void Chevron(Layer layer, Frame f) =>
        Polygon(ShapePaths.Chevron(f, layer.Number("depth"), f.Length(layer.Number("width")), layer.Text("from") == "fly"), layer.Color("color"));

    private void Band(Layer layer, Frame f)
    {
        double t = f.Length(layer.Number("width"));
        bool rising = layer.Text("direction") == "rising";
        string turn = string.Empty;
        // The default place on the diagonal needs no transform, so the attribute is left out for
        // an offset of zero.
        if (layer.Number("offset") != 0)
        {
            // square to the band, on the side of the bottom edge
            Vec along = rising ? new Vec(f.Width, -f.Height) : new Vec(f.Width, f.Height);
            // Perpendicular to the line along the band, with a positive y, which in SVG points
            // downwards.
            Vec down = rising ? new Vec(f.Height, f.Width) : new Vec(-f.Height, f.Width);
            // Both vectors have the same length, so dividing by it leaves a unit direction times
            // the offset. In a 4 x 3 frame the length is 5, and a rising band offset by 10 units
            // moves by (6, 8).
            Vec shift = down * (f.Length(layer.Number("offset")) / along.Length);
            turn = $" transform=\"translate({shift})\"";
        }

        Line($"<path d=\"{ShapePaths.Diagonal(f, rising, t + (3 * f.Height))}\" stroke=\"{layer.Color("color")}\" stroke-width=\"{N(t)}\"{turn}/>");
    }

    private void Border(Layer layer, Frame f) =>
        Line($"<path d=\"{ShapePaths.Border(f, f.Length(layer.Number("width")))}\" fill=\"{layer.Color("color")}\"/>");

    private void Serration(Layer layer, Frame f) =>
        Polygon(ShapePaths.Serration(f, layer.Number("x"), layer.Number("depth"), layer.Integer("teeth")), layer.Color("color"));

    private void RotatedRect(Layer layer, Frame f)
    {
        Frame r = f.Part(layer.Number("x"), layer.Number("y"), layer.Number("w"), layer.Number("h"));
        double rotate = layer.Number("rotate");
        // The rectangle turns about its own centre, not the flag's origin: a left edge of 100 and
        // a width of 40 give a pivot at x = 120. Positive angles turn clockwise, as y grows
        // downwards.
        string turn = rotate == 0 ? string.Empty
            : $" transform=\"rotate({N(rotate)} {N(r.Left + (r.Width / 2))} {N(r.Top + (r.Height / 2))})\"";
        Line($"<rect x=\"{N(r.Left)}\" y=\"{N(r.Top)}\" width=\"{N(r.Width)}\" height=\"{N(r.Height)}\" fill=\"{layer.Color("color")}\"{turn}/>");
    }

    /// <summary>
    /// Shared by the shapes set by a centre and a size. Round shapes use the size as their radius,
    /// the others as the scale of their outline.
    /// </summary>
    private static (Vec Centre, double Radius) Place(Layer layer, Frame f) =>
        (f.At(layer.Number("x"), layer.Number("y")), f.Length(layer.Number("size")));

    private void Disc(Layer layer, Frame f)
    {
        (Vec c, double r) = Place(layer, f);
        string stroke = StrokeOf(layer, f);
        Line($"<circle cx=\"{N(c.X)}\" cy=\"{N(c.Y)}\" r=\"{N(r)}\" fill=\"{layer.Color("color")}\"{stroke}/>");
        // The optional second colour is painted as a half over the full disc, so the rotation
        // shows only when this colour is set.
        if (layer.OptionalColor("color2") is string lower)
        {
            Line($"<path d=\"{ShapePaths.HalfDisc(c, r, layer.Number("rotate"))}\" fill=\"{lower}\"/>");
        }
    }

    private void Ring(Layer layer, Frame f)
    {
        (Vec c, double r) = Place(layer, f);
        // The stroke is centred on the radius: a radius of 40 with a width of 10 covers the
        // distance from 35 to 45.
        Line($"<circle cx=\"{N(c.X)}\" cy=\"{N(c.Y)}\" r=\"{N(r)}\" fill=\"none\" stroke=\"{layer.Color("color")}\" stroke-width=\"{N(f.Length(layer.Number("width")))}\"/>");
    }

    private void Star(Layer layer, Frame f)
    {
        (Vec c, double r) = Place(layer, f);
        int points = layer.Integer("points");
        // The inner corners are a share of the outer radius. A layer's own value wins; otherwise
        // it depends on the points, where 0.382 gives a five-pointed star its straight crossing
        // edges: a radius of 50 puts the inner corners at 19.1.
        double inner = layer.Has("inner") ? layer.Number("inner") : points switch { 4 => 0.4, 5 => 0.382, 6 => 0.55, _ => 0.5 };
        Polygon(ShapePaths.Star(c, r, r * inner, points, layer.Number("rotate")), layer.Color("color"), StrokeOf(layer, f));
    }

    private void Crescent(Layer layer, Frame f)
    {
        (Vec c, double r) = Place(layer, f);
        string colour = layer.Color("color");
        // The cut-out's radius and its shift are shares of the outer radius: 0.8 and 0.25 of 50
        // make 40 and 12.5. When no path comes back, the flag tells the two remaining cases apart:
        // draw the full disc, or draw nothing.
        string? d = ShapePaths.Crescent(c, r, r * layer.Number("inner"), r * layer.Number("offset"), layer.Number("rotate"), out bool whole);
        if (d is not null)
        {
            Line($"<path d=\"{d}\" fill=\"{colour}\"/>");
        }
        else if (whole)
        {
            Line($"<circle cx=\"{N(c.X)}\" cy=\"{N(c.Y)}\" r=\"{N(r)}\" fill=\"{colour}\"/>");
        }
    }

    private void Sun(Layer layer, Frame f)
    {
        (Vec c, double r) = Place(layer, f);
        int rays = layer.Integer("rays");
        string colour = layer.Color("color");
        // The rays are a star whose inner corners lie at 0.92 of the disc's radius. The disc
        // painted next covers those corners, so no gap shows between rays and disc.
        Polygon(ShapePaths.Star(c, r * layer.Number("length"), r * 0.92, rays, layer.Number("rotate")), colour);
        Line($"<circle cx=\"{N(c.X)}\" cy=\"{N(c.Y)}\" r=\"{N(r)}\" fill=\"{colour}\"/>");
    }

    private void Seal(Layer layer, Frame f)
    {
        (Vec c, double r) = Place(layer, f);
        Line($"<circle cx=\"{N(c.X)}\" cy=\"{N(c.Y)}\" r=\"{N(r)}\" fill=\"{layer.Color("ring")}\"/>");
        // Painted over the larger disc, leaving the outer 26 % of the radius as the ring: at 50
        // the inner disc has a radius of 37.
        Line($"<circle cx=\"{N(c.X)}\" cy=\"{N(c.Y)}\" r=\"{N(r * 0.74)}\" fill=\"{layer.Color("color")}\"/>");
    }

    private void Shield(Layer layer, Frame f)
    {
        (Vec c, double s) = Place(layer, f);
        Line($"<path d=\"{ShapePaths.Shield(c, s)}\" fill=\"{layer.Color("color")}\"{StrokeOf(layer, f)}/>");
    }

    private void UnitShape(Layer layer, Frame f, IReadOnlyList<Vec> shape, double rotate)
    {
        (Vec c, double s) = Place(layer, f);
        // The points are rotated and scaled around the origin before being moved, so the shape
        // turns about its own centre. Unrotated at size 30, the point (0, -1) around (100, 80)
        // lands on (100, 50).
        Polygon(shape.Select(p => c + (p.Rotated(rotate) * s)), layer.Color("color"));
    }

    private void Plus(Layer layer, Frame f)
    {
        (Vec c, double s) = Place(layer, f);
        double rotate = layer.Number("rotate");
        string turn = rotate == 0 ? string.Empty : $" transform=\"rotate({N(rotate)} {N(c.X)} {N(c.Y)})\"";
        // The arm width is a share of the size, so a size of 40 with 0.3 gives arms 12 units wide.
        string d = ShapePaths.Plus(c, s, s * layer.Number("width"), layer.Text("kind") == "double");
        Line($"<path d=\"{d}\" fill=\"{layer.Color("color")}\"{turn}/>");
    }

    private void Pyramid(Layer layer, Frame f)
    {
        (Vec c, double s) = Place(layer, f);
        Vec[] corners = ShapePaths.Pyramid(c, s, layer.Number("rotate"));
        // The mere presence of a width selects an outline with sharp corners instead of a filled
        // shape; the separate stroke setting is then not read.
        if (layer.Has("width"))
        {
            Line($"<polygon points=\"{Points(corners)}\" fill=\"none\" stroke=\"{layer.Color("color")}\" stroke-width=\"{N(f.Length(layer.Number("width")))}\" stroke-linejoin=\"miter\"/>");
            return;
        }

        Polygon(corners, layer.Color("color"), StrokeOf(layer, f));
    }

    private void Script(Layer layer, Frame f)
    {
        Frame box = f.Part(layer.Number("x"), layer.Number("y"), layer.Number("w"), layer.Number("h"));
        // The pen is a fifth of the box height, 6 units in a box 30 high. ShapePaths gets the same
        // value, so path and line width must change together.
        double stroke = box.Height * 0.2;
        Line($"<path d=\"{ShapePaths.Script(box, stroke)}\" fill=\"none\" stroke=\"{layer.Color("color")}\" stroke-width=\"{N(stroke)}\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>");
    }

    private void Flower(Layer layer, Frame f)
    {
        (Vec c, double s) = Place(layer, f);
        // The petals form a single path, so one fill colours the entire flower.
        Line($"<path d=\"{ShapePaths.Flower(c, s, layer.Integer("petals"), layer.Number("rotate"))}\" fill=\"{layer.Color("color")}\"/>");
    }
}
