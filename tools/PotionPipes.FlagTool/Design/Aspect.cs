using System.Globalization;

namespace PotionPipes.FlagTool.Design;

/// <summary>A flag's proportions as width to height in whole numbers, written "3:2" in the table.</summary>
public readonly record struct Aspect(int Width, int Height)
{
    public static Aspect Default { get; } = new(3, 2);

    public double Ratio => Width / (double)Height;

    /// <summary>Reads "W:H" with two whole numbers from 1 to 1000, between 1:4 and 4:1; false for anything else.</summary>
    public static bool TryParse(string text, out Aspect aspect)
    {
        aspect = Default;
        string[] parts = text.Split(':');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is > 0 and <= 1000 && height is > 0 and <= 1000 && width / (double)height is >= 0.25 and <= 4)
        {
            aspect = new Aspect(width, height);
            return true;
        }

        return false;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Width}:{Height}");
}
