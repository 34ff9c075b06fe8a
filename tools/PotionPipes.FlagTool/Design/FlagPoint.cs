namespace PotionPipes.FlagTool.Design;

/// <summary>A point as fractions of a frame's width and height, (0, 0) at the top of the hoist.</summary>
public readonly record struct FlagPoint(double X, double Y);
