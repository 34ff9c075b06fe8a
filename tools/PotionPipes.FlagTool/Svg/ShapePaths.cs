using System.Text;

namespace PotionPipes.FlagTool.Svg;

/// <summary>
/// The geometry of the shapes, in SVG units: corner lists for polygons and path data for the rest. Nothing here
/// knows about layers or colours; <see cref="FlagSvgWriter"/> wraps the results in elements.
/// </summary>
public static class ShapePaths
{
    private static string N(double value) => SvgNumber.Format(value);

    /// <summary>Polygon corners as SVG writes them: "x,y x,y ...".</summary>
    public static string Points(IEnumerable<Vec> corners) =>
        string.Join(' ', corners.Select(c => $"{N(c.X)},{N(c.Y)}"));

    /// <summary>A corner-to-corner line run on past both corners, so its square ends fall outside the clip.</summary>
    public static string Diagonal(Frame f, bool rising, double overrun)
    {
        Vec from = rising ? new Vec(f.Left, f.Bottom) : new Vec(f.Left, f.Top);
        Vec to = rising ? new Vec(f.Right, f.Top) : new Vec(f.Right, f.Bottom);
        Vec along = (to - from) * (1 / (to - from).Length);
        return $"M{from - (along * overrun)} L{to + (along * overrun)}";
    }

    /// <summary>A triangle whose base lies on an edge of the frame from <paramref name="start"/> to <paramref name="end"/> and whose tip is <paramref name="depth"/> in.</summary>
    public static Vec[] Triangle(Frame f, string edge, double depth, double start, double end)
    {
        double middle = (start + end) / 2;
        return edge switch
        {
            "hoist" => [f.At(0, start), f.At(depth, middle), f.At(0, end)],
            "fly" => [f.At(1, start), f.At(1 - depth, middle), f.At(1, end)],
            "top" => [f.At(start, 0), f.At(middle, depth), f.At(end, 0)],
            _ => [f.At(start, 1), f.At(middle, 1 - depth), f.At(end, 1)],
        };
    }

    /// <summary>
    /// An arrowhead band whose middle runs from the corners of the hoist (or fly) to a point <paramref name="depth"/>
    /// of the width in: its two edges are that line moved half the width either way, run on past the frame's edges
    /// so the clip cuts them square.
    /// </summary>
    public static IEnumerable<Vec> Chevron(Frame f, double depth, double width, bool fromFly)
    {
        double apex = depth * f.Width;
        double half = width / 2;
        double slope = f.Height / 2 / apex;
        double shift = half * Math.Sqrt(1 + (slope * slope)) / slope;
        double over = half * 2;
        double outer = apex + shift;
        double inner = apex - shift;
        (double X, double Y)[] shape =
        [
            (Back(outer, -over), -over), (outer, f.Height / 2), (Back(outer, f.Height + over), f.Height + over),
            (Back(inner, f.Height + over), f.Height + over), (inner, f.Height / 2), (Back(inner, -over), -over),
        ];
        return shape.Select(p => new Vec(fromFly ? f.Right - p.X : f.Left + p.X, f.Top + p.Y));

        double Back(double tip, double y) => tip - (Math.Abs(y - (f.Height / 2)) / slope);
    }

    /// <summary>An even frame of <paramref name="width"/> along every edge: the outline, and the inside wound the other way.</summary>
    public static string Border(Frame f, double width) =>
        $"M{N(f.Left)} {N(f.Top)} H{N(f.Right)} V{N(f.Bottom)} H{N(f.Left)} Z "
        + $"M{N(f.Left + width)} {N(f.Top + width)} V{N(f.Bottom - width)} H{N(f.Right - width)} V{N(f.Top + width)} Z";

    /// <summary>The hoist part up to a toothed edge: the teeth's tips at <paramref name="x"/> + depth/2, their roots at x − depth/2.</summary>
    public static List<Vec> Serration(Frame f, double x, double depth, int teeth)
    {
        double half = depth / 2;
        var corners = new List<Vec> { f.At(0, 0), f.At(x - half, 0) };
        for (int k = 0; k < teeth; k++)
        {
            corners.Add(f.At(x + half, (k + 0.5) / teeth));
            corners.Add(f.At(x - half, (k + 1.0) / teeth));
        }

        corners.Add(f.At(0, 1));
        return corners;
    }

    /// <summary>The corners of a star of <paramref name="points"/> points, the first pointing up (turned by <paramref name="rotate"/>).</summary>
    public static IEnumerable<Vec> Star(Vec c, double outer, double inner, int points, double rotate)
    {
        for (int i = 0; i < points * 2; i++)
        {
            double angle = -90 + rotate + (i * 180.0 / points);
            yield return c + Vec.Polar(angle, i % 2 == 0 ? outer : inner);
        }
    }

    /// <summary>
    /// The disc of radius <paramref name="r"/> with the disc of <paramref name="cutRadius"/> cut from it, that one's
    /// centre <paramref name="offset"/> away towards <paramref name="facing"/>. Null when the two circles do not
    /// cross; then <paramref name="whole"/> says whether the disc is left whole (the cut misses it) or nothing is.
    /// </summary>
    public static string? Crescent(Vec c, double r, double cutRadius, double offset, double facing, out bool whole)
    {
        whole = false;
        Vec cutCentre = c + Vec.Polar(facing, offset);

        // where the two circles cross, measured from the outer circle's centre along the facing direction
        double along = ((r * r) - (cutRadius * cutRadius) + (offset * offset)) / (2 * offset);
        double across = (r * r) - (along * along);
        if (across <= 0)
        {
            whole = cutRadius < r;
            return null;
        }

        double spread = Math.Sqrt(across);
        Vec axis = Vec.Polar(facing);
        Vec normal = new(-axis.Y, axis.X);
        Vec p1 = c + (axis * along) + (normal * spread);
        Vec p2 = c + (axis * along) - (normal * spread);
        string outerArc = Arc(c, r, p1, p2, c - (axis * r));
        string innerArc = Arc(cutCentre, cutRadius, p2, p1, cutCentre - (axis * cutRadius));
        return $"M{p1} {outerArc} {innerArc} Z";
    }

    /// <summary>The half of a circle below the line through its centre at <paramref name="rotate"/> degrees.</summary>
    public static string HalfDisc(Vec c, double r, double rotate)
    {
        Vec side = Vec.Polar(rotate, r);
        return $"M{c - side} A{N(r)} {N(r)} 0 0 0 {c + side} Z";
    }

    /// <summary>An SVG arc command along the circle from <paramref name="from"/> to <paramref name="to"/> that passes through <paramref name="via"/>.</summary>
    public static string Arc(Vec centre, double radius, Vec from, Vec to, Vec via)
    {
        double a1 = Math.Atan2(from.Y - centre.Y, from.X - centre.X);
        double a2 = Math.Atan2(to.Y - centre.Y, to.X - centre.X);
        double am = Math.Atan2(via.Y - centre.Y, via.X - centre.X);
        double toEnd = Turn(a2 - a1);
        double toVia = Turn(am - a1);
        bool positive = toVia < toEnd;
        double extent = positive ? toEnd : (2 * Math.PI) - toEnd;
        int large = extent > Math.PI ? 1 : 0;
        int sweep = positive ? 1 : 0;
        return $"A{N(radius)} {N(radius)} 0 {large} {sweep} {to}";

        static double Turn(double angle)
        {
            double turned = angle % (2 * Math.PI);
            return turned < 0 ? turned + (2 * Math.PI) : turned;
        }
    }

    /// <summary>A heater shield <paramref name="s"/> tall above and below its centre, straight sides curving to a point.</summary>
    public static string Shield(Vec c, double s)
    {
        double w = s * 0.8;
        return $"M{c + new Vec(-w, -s)} H{N(c.X + w)} V{N(c.Y + (s * 0.1))} "
            + $"Q{c + new Vec(w, s * 0.75)} {c + new Vec(0, s)} Q{c + new Vec(-w, s * 0.75)} {c + new Vec(-w, s * 0.1)} Z";
    }

    /// <summary>A cross of arms <paramref name="s"/> long from the centre and <paramref name="thickness"/> thick; the double one has two bars, the upper shorter.</summary>
    public static string Plus(Vec c, double s, double thickness, bool twoBars)
    {
        double t = thickness / 2;
        return twoBars
            ? $"{Bar(c, new Vec(t, s))} {Bar(c + new Vec(0, -s * 0.45), new Vec(s * 0.45, t))} {Bar(c + new Vec(0, s * 0.12), new Vec(s * 0.66, t))}"
            : $"{Bar(c, new Vec(t, s))} {Bar(c, new Vec(s, t))}";

        static string Bar(Vec centre, Vec half) =>
            $"M{centre - half} H{N(centre.X + half.X)} V{N(centre.Y + half.Y)} H{N(centre.X - half.X)} Z";
    }

    /// <summary>The three corners of an upright equilateral triangle, <paramref name="s"/> from its centre.</summary>
    public static Vec[] Pyramid(Vec c, double s, double rotate) =>
        [c + Vec.Polar(-90 + rotate, s), c + Vec.Polar(30 + rotate, s), c + Vec.Polar(150 + rotate, s)];

    /// <summary>
    /// A line of calligraphy inside <paramref name="box"/>, for a stroke of <paramref name="stroke"/>: a wave along the
    /// baseline with upright strokes rising from every other trough.
    /// </summary>
    public static string Script(Frame box, double stroke)
    {
        double baseline = box.Top + (box.Height * 0.72);
        double crest = box.Top + (box.Height * 0.48);
        double left = box.Left + (stroke / 2);
        double right = box.Right - (stroke / 2);
        int humps = Math.Max(3, (int)Math.Round(box.Width / box.Height * 1.5));
        double step = (right - left) / humps;
        var d = new StringBuilder($"M{N(right)} {N(baseline)}");
        for (int k = 0; k < humps; k++)
        {
            // written from the right, as the scripts on these flags are
            double x = right - (step * (k + 1));
            d.Append($" Q{N(x + (step / 2))} {N(k % 2 == 0 ? crest : baseline + (stroke * 0.9))} {N(x)} {N(baseline)}");
        }

        for (int k = 1; k < humps; k += 2)
        {
            double x = right - (step * k);
            d.Append($" M{N(x)} {N(baseline)} V{N(box.Top + (stroke / 2))}");
        }

        return d.ToString();
    }

    /// <summary>Petals from the centre out to <paramref name="s"/>, each leaning a little to one side so the flower turns.</summary>
    public static string Flower(Vec c, double s, int petals, double rotate)
    {
        var d = new StringBuilder();
        for (int k = 0; k < petals; k++)
        {
            double angle = -90 + rotate + (k * 360.0 / petals);
            Vec tip = c + Vec.Polar(angle, s);
            Vec wide = c + Vec.Polar(angle + 38, s * 0.78);
            Vec narrow = c + Vec.Polar(angle - 14, s * 0.62);
            d.Append(d.Length == 0 ? string.Empty : " ");
            d.Append($"M{c} Q{wide} {tip} Q{narrow} {c} Z");
        }

        return d.ToString();
    }
}
