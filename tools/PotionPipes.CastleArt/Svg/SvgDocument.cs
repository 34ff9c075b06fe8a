using System.Text;

namespace PotionPipes.CastleArt.Svg;

/// <summary>
/// One SVG file being written: a <c>viewBox</c> of the given size, gradients defined once each in <c>defs</c>,
/// then the elements in painting order. Every solid shape takes the navy outline of the art direction.
/// </summary>
internal sealed class SvgDocument
{
    /// <summary>The dark navy of every outline.</summary>
    public const string Ink = "#1F2A44";

    private readonly StringBuilder defs = new();
    private readonly StringBuilder body = new();
    private readonly HashSet<string> defined = new(StringComparer.Ordinal);
    private int depth = 1;

    public SvgDocument(double width, double height)
    {
        Width = width;
        Height = height;
    }

    public double Width { get; }

    public double Height { get; }

    /// <summary>A top-to-bottom fill: light above, shade below.</summary>
    public string Vertical(Material m) => Define($"v-{Key(m)}", true, (0, m.Light, 1), (0.45, m.Body, 1), (1, m.Shade, 1));

    /// <summary>A left-to-right fill for flat fronts lit from the left.</summary>
    public string Horizontal(Material m) => Define($"h-{Key(m)}", false, (0, m.Light, 1), (0.4, m.Body, 1), (1, m.Shade, 1));

    /// <summary>A fill that rounds a cylinder lit from the left: a bright band left of the middle, shade on the right.</summary>
    public string Cylinder(Material m) => Define($"c-{Key(m)}", false, (0, m.Body, 1), (0.28, m.Light, 1), (0.62, m.Body, 1), (1, m.Shade, 1));

    /// <summary>A soft round glow of <paramref name="colour"/>, fading to nothing at its edge.</summary>
    public string Glow(string colour, double opacity)
    {
        string id = $"g-{colour.TrimStart('#')}-{Num.F(opacity * 100)}";
        if (defined.Add(id))
        {
            defs.Append($"    <radialGradient id=\"{id}\" cx=\"0.5\" cy=\"0.5\" r=\"0.5\">")
                .Append($"<stop offset=\"0\" stop-color=\"{colour}\" stop-opacity=\"{Num.F2(opacity)}\"/>")
                .Append($"<stop offset=\"1\" stop-color=\"{colour}\" stop-opacity=\"0\"/>")
                .Append("</radialGradient>\n");
        }

        return $"url(#{id})";
    }

    /// <summary>A named gradient with the given stops (offset, colour, opacity), top to bottom or left to right.</summary>
    public string Define(string id, bool vertical, params (double Offset, string Colour, double Opacity)[] stops)
    {
        if (defined.Add(id))
        {
            string axis = vertical ? "x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"" : "x1=\"0\" y1=\"0\" x2=\"1\" y2=\"0\"";
            defs.Append($"    <linearGradient id=\"{id}\" {axis}>");
            foreach ((double offset, string colour, double opacity) in stops)
            {
                defs.Append($"<stop offset=\"{Num.F(offset * 100)}%\" stop-color=\"{colour}\"");
                if (opacity < 1)
                {
                    defs.Append($" stop-opacity=\"{Num.F2(opacity)}\"");
                }

                defs.Append("/>");
            }

            defs.Append("</linearGradient>\n");
        }

        return $"url(#{id})";
    }

    /// <summary>A filled shape; an <paramref name="outline"/> above zero draws the navy outline that wide.</summary>
    public void Path(PathData d, string fill, double outline = 0, double opacity = 1) =>
        Element($"<path d=\"{d}\" fill=\"{fill}\"{Outline(outline)}{Opacity(opacity)}/>");

    /// <summary>An open line with round caps and joins (highlights, seams, poles).</summary>
    public void Stroke(PathData d, string colour, double width, double opacity = 1) =>
        Element($"<path d=\"{d}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"{Num.F(width)}\" stroke-linecap=\"round\" stroke-linejoin=\"round\"{Opacity(opacity)}/>");

    /// <summary>A dashed open line with round caps (paths on a map).</summary>
    public void Dashed(PathData d, string colour, double width, double dash, double gap, double opacity = 1) =>
        Element($"<path d=\"{d}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"{Num.F(width)}\" stroke-linecap=\"round\" stroke-dasharray=\"{Num.F(dash)} {Num.F(gap)}\"{Opacity(opacity)}/>");

    /// <summary>The white highlight stroke on a lit edge.</summary>
    public void Highlight(PathData d, double width, double opacity = 0.7) => Stroke(d, "#FFFFFF", width, opacity);

    public void Rect(double x, double y, double w, double h, double radius, string fill, double outline = 0, double opacity = 1)
    {
        double r = Math.Min(radius, Math.Min(w, h) / 2);
        string corner = r > 0 ? $" rx=\"{Num.F(r)}\"" : string.Empty;
        Element($"<rect x=\"{Num.F(x)}\" y=\"{Num.F(y)}\" width=\"{Num.F(w)}\" height=\"{Num.F(h)}\"{corner} fill=\"{fill}\"{Outline(outline)}{Opacity(opacity)}/>");
    }

    public void Circle(double cx, double cy, double r, string fill, double outline = 0, double opacity = 1) =>
        Element($"<circle cx=\"{Num.F(cx)}\" cy=\"{Num.F(cy)}\" r=\"{Num.F(r)}\" fill=\"{fill}\"{Outline(outline)}{Opacity(opacity)}/>");

    public void Ellipse(double cx, double cy, double rx, double ry, string fill, double outline = 0, double opacity = 1) =>
        Element($"<ellipse cx=\"{Num.F(cx)}\" cy=\"{Num.F(cy)}\" rx=\"{Num.F(rx)}\" ry=\"{Num.F(ry)}\" fill=\"{fill}\"{Outline(outline)}{Opacity(opacity)}/>");

    /// <summary>Starts a group drawn rotated by <paramref name="degrees"/> about (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public void BeginRotation(double degrees, double cx, double cy)
    {
        Element($"<g transform=\"rotate({Num.F(degrees)} {Num.F(cx)} {Num.F(cy)})\">");
        depth++;
    }

    /// <summary>Starts a group faded to <paramref name="opacity"/> as a whole.</summary>
    public void BeginFade(double opacity)
    {
        Element($"<g opacity=\"{Num.F2(opacity)}\">");
        depth++;
    }

    public void EndGroup()
    {
        depth--;
        Element("</g>");
    }

    /// <summary>A comment that says what a part of the picture is.</summary>
    public void Comment(string text) => Element($"<!-- {text.Replace("--", "-", StringComparison.Ordinal)} -->");

    public override string ToString()
    {
        if (depth != 1)
        {
            throw new InvalidOperationException("A group was left open.");
        }

        var svg = new StringBuilder();
        svg.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Num.F(Width)}\" height=\"{Num.F(Height)}\" viewBox=\"0 0 {Num.F(Width)} {Num.F(Height)}\">\n");
        if (defs.Length > 0)
        {
            svg.Append("  <defs>\n").Append(defs).Append("  </defs>\n");
        }

        svg.Append(body).Append("</svg>\n");
        return svg.ToString();
    }

    private static string Key(Material m) => m.Name.TrimStart('#');

    private static string Outline(double width) =>
        width > 0 ? $" stroke=\"{Ink}\" stroke-width=\"{Num.F(width)}\" stroke-linejoin=\"round\"" : string.Empty;

    private static string Opacity(double opacity) => opacity < 1 ? $" opacity=\"{Num.F2(opacity)}\"" : string.Empty;

    private void Element(string element)
    {
        body.Append(' ', depth * 2).Append(element).Append('\n');
    }
}
