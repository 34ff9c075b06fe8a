namespace PotionPipes.FlagTool.Design;

/// <summary>
/// One property a shape accepts: its name, what it holds, whether it must be given, the range of its numbers and
/// the value taken when it is left out.
/// </summary>
public sealed record PropertyRule(string Name, PropertyKind Kind, bool Required = false)
{
    public double Min { get; init; } = double.NegativeInfinity;

    public double Max { get; init; } = double.PositiveInfinity;

    /// <summary>True when the lower bound itself is refused (sizes, which must be more than zero).</summary>
    public bool MinExclusive { get; init; }

    /// <summary>The value of a left-out property: a double, an int or a string; null when it has none.</summary>
    public object? Default { get; init; }

    /// <summary>The words a <see cref="PropertyKind.Choice"/> accepts.</summary>
    public IReadOnlyList<string> Choices { get; init; } = [];

    public bool Accepts(double value) =>
        value <= Max && (MinExclusive ? value > Min : value >= Min) && double.IsFinite(value);

    public string RangeText =>
        (MinExclusive ? "more than " : "at least ") + Min.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + (double.IsPositiveInfinity(Max) ? string.Empty : " and at most " + Max.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
