namespace PotionPipes.Game.Data.Castle;

/// <summary>The rules the castle pictures, their layout and the world catalogue keep to.</summary>
public static class CastleArtRules
{
    /// <summary>Width of the reference screen the backdrops, spots and map are drawn for.</summary>
    public const double ReferenceWidth = 1080;

    public const double ReferenceHeight = 1920;

    /// <summary>Fewest upgrade levels a building has.</summary>
    public const int MinLevels = 3;

    /// <summary>Most upgrade levels a building has: the building popup has room for this many stars.</summary>
    public const int MaxLevels = 5;

    /// <summary>Lower-case letters, digits and single dashes: safe as a file name and as an id on every system.</summary>
    public static bool IsFileName(string name) =>
        name.Length is > 0 and <= 40
        && name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-')
        && name[0] != '-' && name[^1] != '-' && !name.Contains("--", StringComparison.Ordinal);
}
