namespace PotionPipes.Engine.Rendering;

/// <summary>
/// One line of a Text draw command as the engine laid it out: the characters to draw on one line, and the top-left
/// corner of the line's box in text pixels from the command's origin (x right, y down). The host draws these and
/// breaks nothing itself, so what the engine measured for wrapping and fitting is what appears.
/// </summary>
public readonly record struct TextLine(string Text, float X, float Y);
