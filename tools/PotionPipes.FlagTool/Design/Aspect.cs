using System.Globalization;

namespace PotionPipes.FlagTool.Design;

/// <summary>A flag's proportions as width to height, written "3:2" in the table.</summary>
public readonly record struct Aspect(double Width, double Height)
{
    public static Aspect Default { get; } = new(3, 2);

    public double Ratio => Width / Height;

    /// <summary>Reads "W:H" with two positive numbers; false for anything else.</summary>
    public static bool TryParse(string text, out Aspect aspect)
    {
        aspect = Default;
        string[] parts = text.Split(':');
        if (parts.Length == 2
            && double.TryParse(parts[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double width)
            && double.TryParse(parts[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double height)
            && width > 0 && height > 0 && width / height is >= 0.25 and <= 4)
        {
            aspect = new Aspect(width, height);
            return true;
        }

        return false;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Width}:{Height}");
}
