namespace PotionPipes.FlagTool.Design;

/// <summary>
/// One flag: its code, its proportions, its outline when it is not a rectangle (corners as fractions of the
/// bounding box) and its layers, drawn first to last.
/// </summary>
public sealed record FlagDesign(string Code, Aspect Aspect, IReadOnlyList<FlagPoint>? Outline, IReadOnlyList<Layer> Layers);
