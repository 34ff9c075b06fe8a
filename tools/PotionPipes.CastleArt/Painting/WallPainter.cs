/*
 * Block and tower parts share one routine, which converts the part to picture coordinates, draws
 * the body, its joints and a highlight, and finishes with what lies on the top edge. A tower with
 * crenels, a parapet or spikes is assembled from a shaft, joints, corbels and a wider head; other
 * walls are a single silhouette with joints drawn over it. Picture y grows downwards, so the top
 * edge has the smaller value. Joint positions come from noise seeded with the part's seed and
 * size, so resizing a wall can also rearrange its bricks.
 */
using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Painting;

/// <summary>
/// A flat wall or body (<c>block</c>) and a round tower (<c>tower</c>): one outlined silhouette with its top
/// (crenels, spikes, rounded merlons) built in, the masonry drawn as joints, then what lies on the top (snow, a
/// cornice, a strip of tiles).
/// </summary>
internal static class WallPainter
{
    public static void Block(PartDescription part, double x, PaintContext c) => Paint(part, x, c, round: false);

    public static void Tower(PartDescription part, double x, PaintContext c) => Paint(part, x, c, round: true);

    private static void Paint(PartDescription part, double x, PaintContext c, bool round)
    {
        SvgDocument svg = c.Svg;
        Material m = c.Palette.Get(part.Material, "stone");
        string top = part.Top ?? "none";
        double left = c.X(x - (part.W / 2));
        double right = c.X(x + (part.W / 2));
        double bottom = c.Y(part.Y);
        double edge = c.Y(part.Y + part.H);

        // A tower's parapet stands out from its shaft on a row of corbels.
        double shaftLeft = left;
        double shaftRight = right;
        double parapet = 0;
        // The alternatives belong to the pattern, so each of them also needs a round part; a block
        // with crenels takes the other branch and keeps its full width. A tower 200 wide and 300
        // high gets a head 40 deep (42, capped) and a lip of 14 on each side (18, capped), leaving
        // a shaft 172 wide.
        if (round && top is "crenels" or "parapet" or "spikes")
        {
            parapet = Math.Min(40, part.H * 0.14);
            double lip = Math.Min(14, part.W * 0.09);
            shaftLeft += lip;
            shaftRight -= lip;
        }

        string fill = round ? svg.Cylinder(m) : svg.Vertical(m);
        // The radius matters only for tops that Silhouette draws as a plain rectangle; the merlon
        // shapes ignore it.
        double radius = top == "none" ? Math.Min(12, part.W * 0.08) : 6;

        if (parapet > 0)
        {
            // The shaft reaches 4 units up behind the head, so no gap shows at the join. The head
            // is drawn after shaft and corbels, because its lower outline has to cover the tops of
            // both.
            svg.Rect(shaftLeft, edge + parapet - 4, shaftRight - shaftLeft, bottom - edge - parapet + 4, 4, fill, Stroke.Large);
            Masonry(svg, part, m, shaftLeft, shaftRight, edge + parapet + 6, bottom, round);
            Corbels(svg, m, shaftLeft, shaftRight, edge + parapet);
            Silhouette(svg, top, left, right, edge, edge + parapet, fill, radius: 5);
            svg.Highlight(new PathData().M(shaftLeft + ((shaftRight - shaftLeft) * 0.24), edge + parapet + 18).V(bottom - 16), 5, 0.45);
        }
        else
        {
            // Joints and highlight are measured from the returned height rather than from the
            // edge, otherwise they would run across the openings between the merlons.
            double body = Silhouette(svg, top, left, right, edge, bottom, fill, radius);
            Masonry(svg, part, m, left, right, body + 8, bottom, round);
            if (round)
            {
                svg.Highlight(new PathData().M(left + ((right - left) * 0.24), body + 22).V(bottom - 16), 5, 0.45);
            }
            else
            {
                svg.Highlight(new PathData().M(left + 14, body + 9).H(left + Math.Max(20, (right - left) * 0.45)), 4, 0.55);
            }
        }

        // Drawn last, so that it covers the outline along the top edge.
        Cap(svg, c, top, left, right, edge);
    }

    /// <summary>The wall's outline with its top edge shaped by <paramref name="top"/>; returns where the body below the merlons begins.</summary>
    private static double Silhouette(SvgDocument svg, string top, double left, double right, double edge, double bottom, string fill, double radius)
    {
        double w = right - left;
        switch (top)
        {
            case "crenels":
            case "merlons":
            case "spikes":
                {
                    double merlonH = top == "spikes" ? Math.Clamp(w * 0.16, 16, 30) : Math.Clamp(w * 0.1, 14, 24);
                    double merlonW = Math.Clamp(w * 0.13, 18, 30);
                    double gap = top == "spikes" ? 4 : merlonW * 0.8;
                    // There is one gap fewer than there are merlons, hence the extra gap added to
                    // the width. The count is rounded down and the left-over width goes into the
                    // gaps, so the last merlon ends exactly at the right side. For crenels on a
                    // wall 200 wide, merlons are 26 wide with a wanted gap of 20.8: 220.8 / 46.8
                    // gives 4, and the real gap becomes (200 - 104) / 3 = 32.
                    int n = Math.Max(2, (int)Math.Floor((w + gap) / (merlonW + gap)));
                    double actualGap = n > 1 ? (w - (n * merlonW)) / (n - 1) : 0;
                    double body = edge + merlonH;
                    // The outline runs from the lower left corner along the top to the right. Each
                    // merlon must leave the pen at body height on its own right side, because the
                    // next step continues from there.
                    var d = new PathData().M(left, bottom).V(body);
                    for (int i = 0; i < n; i++)
                    {
                        double a = left + (i * (merlonW + actualGap));
                        double b = a + merlonW;
                        if (top == "spikes")
                        {
                            d.L((a + b) / 2, edge).L(b, body);
                        }
                        else if (top == "merlons")
                        {
                            // The straight side stops half a merlon width below the edge, so the
                            // half circle on top just touches the edge.
                            d.V(edge + (merlonW / 2)).A(merlonW / 2, merlonW / 2, false, true, b, edge + (merlonW / 2)).V(body);
                        }
                        else
                        {
                            d.V(edge).H(b).V(body);
                        }

                        if (i < n - 1)
                        {
                            d.H(b + actualGap);
                        }
                    }

                    d.V(bottom).Z();
                    svg.Path(d, fill, Stroke.Large);
                    return body;
                }

            // Other tops, parapet and snow among them, get a plain rounded rectangle whose body
            // starts at the edge itself.
            default:
                svg.Rect(left, edge, w, bottom - edge, radius, fill, Stroke.Large);
                return edge;
        }
    }

    private static void Corbels(SvgDocument svg, Material m, double left, double right, double y)
    {
        double w = right - left;
        // Corbels are about 26 units apart: a shaft 172 wide gets 7. Each is a half ellipse
        // hanging down from y.
        int n = Math.Max(2, (int)Math.Round(w / 26));
        double step = w / n;
        for (int i = 0; i < n; i++)
        {
            double cx = left + ((i + 0.5) * step);
            svg.Path(new PathData().M(cx - (step * 0.32), y).A(step * 0.32, step * 0.36, false, false, cx + (step * 0.32), y).Z(), m.Shade, Stroke.Small);
        }
    }

    /// <summary>The joints of the masonry inside the body, inset from its outline.</summary>
    private static void Masonry(SvgDocument svg, PartDescription part, Material m, double left, double right, double top, double bottom, bool round)
    {
        string pattern = part.Pattern ?? "plain";
        // Draws are taken in sequence, so adding or removing one in a pattern moves the joints
        // that follow it.
        var noise = new SeededNoise(part.Seed + (int)part.W + (int)part.H);
        double w = right - left;
        const double inset = 9;
        switch (pattern)
        {
            case "bricks":
            case "blocks":
            case "ice":
                {
                    double rowH = pattern == "bricks" ? 30 : 48;
                    double brick = pattern == "bricks" ? 54 : 84;
                    int row = 0;
                    for (double y = bottom - rowH; y > top + 10; y -= rowH, row++)
                    {
                        // On a round wall the line bends down in the middle, which makes the
                        // surface look curved.
                        double sag = round ? Math.Min(8, w * 0.05) : 0;
                        svg.Stroke(new PathData().M(left + inset, y).Q((left + right) / 2, y + sag, right - inset, y), m.Shade, 3, 0.6);
                        // Alternate rows start half a brick apart, so upright joints do not line
                        // up: for bricks at about 30 and 57 units from the left, each shifted by
                        // up to 6.
                        double start = left + ((row % 2 == 0 ? 0.55 : 1.05) * brick) + noise.Range(-6, 6);
                        for (double sx = start; sx < right - 16; sx += brick + noise.Range(-8, 8))
                        {
                            // The joint belongs to the course below the line at y; in the lowest
                            // row it is cut short to stay clear of the wall's outline.
                            double y1 = Math.Min(bottom - inset, y + rowH);
                            svg.Stroke(new PathData().M(sx, y + 4).V(y1 - 4), m.Shade, 3, 0.6);
                            double glint = Math.Max(left + inset, sx - brick + 18);
                            // The pattern test comes first, so bricks and blocks use up no noise
                            // here. The last test drops a glint that would come too close to the
                            // joint on its right.
                            if (pattern == "ice" && noise.Next() < 0.5 && glint + 16 < sx - 6)
                            {
                                svg.Highlight(new PathData().M(glint, y + 10).H(glint + 16), 3, 0.7);
                            }
                        }
                    }

                    break;
                }

            case "courses":
                for (double y = bottom - 38; y > top + 10; y -= 38)
                {
                    svg.Stroke(new PathData().M(left + inset, y).H(right - inset), m.Shade, 3, 0.55);
                    // Each course gets a single upright joint, kept within the middle 70 percent
                    // of the width.
                    double sx = left + noise.Range(w * 0.15, w * 0.85);
                    svg.Stroke(new PathData().M(sx, y + 5).V(Math.Min(bottom - inset, y + 33)), m.Shade, 3, 0.55);
                }

                break;
            case "panels":
                {
                    int n = Math.Max(2, (int)Math.Round(w / 80));
                    // Strips stand only at the inner divisions, since the outline already marks
                    // the sides: a wall 240 wide has 3 panels and 2 strips.
                    for (int i = 1; i < n; i++)
                    {
                        double px = left + (w * i / n);
                        svg.Rect(px - 7, top, 14, bottom - top - 2, 3, m.Shade, Stroke.Small);
                    }

                    break;
                }

            case "flutes":
                {
                    int n = Math.Max(3, (int)Math.Round(w / 26));
                    for (int i = 1; i < n; i++)
                    {
                        double px = left + (w * i / n);
                        svg.Stroke(new PathData().M(px, top + 6).V(bottom - 10), m.Shade, 3, 0.5);
                    }

                    break;
                }

            default:
                break;
        }
    }

    /// <summary>What lies along the top: snow, a cornice, a strip of tiles.</summary>
    private static void Cap(SvgDocument svg, PaintContext c, string top, double left, double right, double edge)
    {
        double w = right - left;
        switch (top)
        {
            case "snow":
                // The snow's seed is the wall's width, so walls equally wide get the same scallops
                // whatever seed their parts carry.
                SnowPainter.Cap(svg, c.Palette["snow"], left - 8, right + 8, edge + 4, Math.Clamp(w * 0.09, 14, 26), (int)w);
                break;
            case "cornice":
                {
                    Material trim = c.Palette.Get(null, "trim");
                    svg.Rect(left - 12, edge - 16, w + 24, 20, 5, svg.Vertical(trim), Stroke.Medium);
                    svg.Highlight(new PathData().M(left - 2, edge - 10).H(left + (w * 0.5)), 3, 0.6);
                    break;
                }

            case "tiles":
                RoofPainter.Pagoda(svg, c.Palette.Get(null, "roof"), c.Palette.Get(null, "trim"), (left + right) / 2, w + 36, edge + 6, Math.Clamp(w * 0.12, 26, 40));
                break;
            default:
                break;
        }
    }
}
