using System.Globalization;

namespace PotionPipes.CastleArt.Svg;

/// <summary>A surface colour in three tones: the lit side, the body and the shaded side.</summary>
internal sealed record Material(string Name, string Light, string Body, string Shade)
{
    /// <summary>A material made from one colour: the light and shade are mixed towards white and black.</summary>
    public static Material FromColour(string hex) =>
        new(hex, Mix(hex, "#FFFFFF", 0.35), hex, Mix(hex, "#000000", 0.28));

    /// <summary>The colour <paramref name="amount"/> of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static string Mix(string from, string to, double amount)
    {
        (int r1, int g1, int b1) = Parse(from);
        (int r2, int g2, int b2) = Parse(to);
        int Lerp(int a, int b) => (int)Math.Round(a + ((b - a) * amount));
        return string.Create(CultureInfo.InvariantCulture, $"#{Lerp(r1, r2):X2}{Lerp(g1, g2):X2}{Lerp(b1, b2):X2}");
    }

    public static bool IsColour(string text) =>
        text.Length == 7 && text[0] == '#' && text.AsSpan(1).IndexOfAnyExcept("0123456789ABCDEFabcdef") < 0;

    private static (int R, int G, int B) Parse(string hex)
    {
        if (!IsColour(hex))
        {
            throw new ArgumentException($"'{hex}' is not a #RRGGBB colour.", nameof(hex));
        }

        int value = int.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return ((value >> 16) & 0xFF, (value >> 8) & 0xFF, value & 0xFF);
    }
}
