using PotionPipes.CastleArt.Painting;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Pieces;

/// <summary>Puffs of building dust for the smoke effect: soft, warm grey, without outline, each a different shape.</summary>
internal static class SmokePainter
{
    public const double Size = 160;

    public const int Count = 4;

    public static string Paint(int index)
    {
        var svg = new SvgDocument(Size, Size);
        var noise = new SeededNoise(101 + (index * 7));
        string fill = svg.Define("dust", true, (0, "#FBF7EE", 1), (0.55, "#DDD5C6", 1), (1, "#A79F92", 1));
        int blobs = 4 + index;
        const double c = Size / 2;
        double spread = 26 + (index * 4);
        svg.Circle(c, c + 8, 40, fill);
        for (int i = 0; i < blobs; i++)
        {
            double a = (Math.PI * 2 * i / blobs) + noise.Range(-0.3, 0.3);
            double r = noise.Range(20, 32);
            svg.Circle(c + (Math.Cos(a) * spread), c + 6 + (Math.Sin(a) * spread * 0.8), r, fill);
        }

        // The light catches the top left of the middle puff, which every shape has.
        svg.Highlight(new PathData().M(c - 26, c - 4).Q(c - 24, c - 22, c - 6, c - 24), 6, 0.6);
        return svg.ToString();
    }
}
