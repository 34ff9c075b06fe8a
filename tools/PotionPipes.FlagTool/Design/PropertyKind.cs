namespace PotionPipes.FlagTool.Design;

/// <summary>What a layer property holds in the design table.</summary>
public enum PropertyKind
{
    /// <summary>A palette name, such as "red".</summary>
    Color,

    /// <summary>A non-empty list of palette names.</summary>
    ColorList,

    /// <summary>A number.</summary>
    Number,

    /// <summary>A list of numbers.</summary>
    NumberList,

    /// <summary>A whole number.</summary>
    Integer,

    /// <summary>One of a fixed set of words.</summary>
    Choice,

    /// <summary>A list of [x, y] points, at least three.</summary>
    Points,

    /// <summary>A nested list of layers.</summary>
    Layers,

    /// <summary>The name of a motif of the table.</summary>
    Motif,
}
