namespace PotionPipes.Engine.UI;

/// <summary>What a <see cref="Label"/> does with lines that do not fit its rectangle's height.</summary>
public enum TextOverflow
{
    /// <summary>All lines are drawn, past the rectangle if need be.</summary>
    Overflow,

    /// <summary>Only the lines that fit wholly are drawn.</summary>
    Truncate,

    /// <summary>As <see cref="Truncate"/>, and a last line that was cut short (or is wider than the rectangle) ends in "...".</summary>
    Ellipsis,
}
